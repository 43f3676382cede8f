namespace Tolvane.Desktop;

/// <summary>What the command line asked of the host: the data folder, the window and how it runs. The game reads its own options.</summary>
public sealed record HostOptions
{
    public const float DefaultAfterSeconds = 1f;

    public string? DataDir { get; init; }
    /// <summary>Full path of the PNG to write; null for a normal session.</summary>
    public string? ScreenshotPath { get; init; }
    /// <summary>Seconds of game frames before the screenshot is taken.</summary>
    public float AfterSeconds { get; init; } = DefaultAfterSeconds;
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    /// <summary>Frames measured before the frame times are printed; null for a normal session.</summary>
    public int? BenchFrames { get; init; }
    /// <summary>--bench-frames with nobody playing.</summary>
    public bool Idle { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    public bool TakesScreenshot => ScreenshotPath is not null;
    public bool BenchesFrames => BenchFrames is not null;

    /// <summary>Screenshots and frame timing repeat exactly from run to run.</summary>
    public bool Repeatable => TakesScreenshot || BenchesFrames;

    /// <summary>The folder asked for, or the game's usual one.</summary>
    public string DataFolderPath(Tolvane.Platform.GameIdentity game) => DataDir ?? Tolvane.Platform.DataFolder.Default(game);
}
