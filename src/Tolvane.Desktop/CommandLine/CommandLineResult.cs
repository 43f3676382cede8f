namespace Tolvane.Desktop;

/// <summary>The host's options, with the game's read by its setup; or what was wrong with the arguments.</summary>
public sealed record CommandLineResult(HostOptions? Options, string? Error, string? GameCommand = null)
{
    public bool Ok => Options is not null;

    /// <summary>Whether this run opens a window: not for help, the version, or one of the game's windowless commands.</summary>
    public bool NeedsWindow => Options is { ShowHelp: false, ShowVersion: false } && GameCommand is null;
}
