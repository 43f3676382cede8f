namespace Tolvane.Platform;

/// <summary>Why an advert could not be shown.</summary>
public sealed class AdErrorEventArgs : EventArgs
{
    public AdErrorEventArgs(string message) => Message = message;

    public string Message { get; }
}
