namespace Tolvane.Desktop;

/// <summary>Parsed options, or what was wrong with the arguments.</summary>
public sealed record CommandLineResult(HostOptions? Options, string? Error)
{
    public bool Ok => Options is not null;
}
