namespace Tolvane.Platform;

/// <summary>What <see cref="AdNetwork.Initialize"/> hands its completion.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus(bool ready) => Ready = ready;

    public bool Ready { get; }
}
