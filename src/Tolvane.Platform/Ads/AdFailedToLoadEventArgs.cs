/*
 * Tells OnAdFailedToLoad handlers why a load failed: no fill or an invalid unit id.
 */
namespace Tolvane.Platform;

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public AdFailedToLoadEventArgs(string message) => Message = message;

    public string Message { get; }
}
