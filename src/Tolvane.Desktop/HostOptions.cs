namespace Tolvane.Desktop;

/// <summary>What the command line asked for. Scene names and languages are the game's to check.</summary>
public sealed record HostOptions
{
    public const float DefaultAfterSeconds = 1f;

    public string? DataDir { get; init; }
    /// <summary>Full path of the PNG to write; null for a normal session.</summary>
    public string? ScreenshotPath { get; init; }
    public string? Scene { get; init; }
    /// <summary>Seconds of game frames before the screenshot is taken.</summary>
    public float AfterSeconds { get; init; } = DefaultAfterSeconds;
    public GamePlayMode? Mode { get; init; }
    public string? Language { get; init; }
    public int? Score { get; init; }
    /// <summary>A dialog to open before the screenshot (stats, settings, pause, help, language, modes).</summary>
    public string? Dialog { get; init; }
    public int? WindowWidth { get; init; }
    public int? WindowHeight { get; init; }
    /// <summary>Games the bot plays with no window; null when not simulating.</summary>
    public int? SimulateGames { get; init; }
    /// <summary>Updates per second of the simulated clock; null for the simulator's default.</summary>
    public float? Fps { get; init; }
    /// <summary>Frames the bot plays in the window before the frame times are printed; null for a normal session.</summary>
    public int? BenchFrames { get; init; }
    /// <summary>--bench-frames with no bot.</summary>
    public bool Idle { get; init; }
    public int? Seed { get; init; }
    public bool PrintSettings { get; init; }
    public AdsBehaviour? Ads { get; init; }
    /// <summary>Prompts always show this device's buttons (keys or gamepad), for screenshots; null follows the player.</summary>
    public Platform.InputDevice? Prompts { get; init; }
    public bool ShowHelp { get; init; }
    public bool ShowVersion { get; init; }

    public bool TakesScreenshot => ScreenshotPath is not null;
    public bool Simulates => SimulateGames is not null;
    public bool BenchesFrames => BenchFrames is not null;

    /// <summary>Whether this run opens a window.</summary>
    public bool NeedsWindow => !ShowHelp && !ShowVersion && !Simulates && !PrintSettings;
}
