using System.Numerics;
using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>The window itself: opening it at its size and place, and keeping that place for the next session.</summary>
internal sealed class DesktopWindow
{
    public const int MinWidth = 270;
    public const int MinHeight = 480;
    // In the window's own units: raylib's high-DPI flag scales them to a monitor's content scale.
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int TargetFps = 60;
    private const float MonitorHeightShare = 0.85f;

    private readonly string _placementFolder;
    private readonly bool _remembers;
    private WindowPlacement? _windowed;

    private DesktopWindow(GameIdentity game, string placementFolder, bool remembers)
    {
        Game = game;
        _placementFolder = placementFolder;
        _remembers = remembers;
    }

    /// <summary>Whether a window can be opened here; on Linux that needs an X or Wayland display.</summary>
    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        env ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }

    /// <summary>
    /// Opens the window: at the asked size, else where the player left it (when the run remembers), else fitted
    /// to the monitor. Null when the display refused it.
    /// </summary>
    public static DesktopWindow? Open(GameIdentity game, string title, int? width, int? height, IRunMode mode, string placementFolder)
    {
        QuietLibraryLog();
        var vsync = mode.PacedByDisplay ? ConfigFlags.VSyncHint : 0;
        // No multisampling: every picture is drawn with its own soft edge, and a software GL pays for four samples in
        // every pixel of every layer (and opening a multisampled window costs ~90 ms of start-up there).
        Raylib.SetConfigFlags(vsync | ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width ?? DefaultWidth, height ?? DefaultHeight, title);
        // Every raylib call after a failed start would crash the process.
        if (!Raylib.IsWindowReady()) return null;
        var window = new DesktopWindow(game, placementFolder, mode.RemembersPlacement);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        // Escape belongs to the game (pause, close a dialog), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(mode.PacedByDisplay ? TargetFps : 0);
        if (width is not null) return window;
        var remembered = mode.RemembersPlacement ? WindowPlacement.Load(placementFolder) : null;
        if (remembered is null)
        {
            FitToMonitor();
            return window;
        }
        remembered = remembered.FitTo(Monitors(), MinWidth, MinHeight);
        Raylib.SetWindowSize(remembered.Width, remembered.Height);
        Raylib.SetWindowPosition(remembered.X, remembered.Y);
        window._windowed = remembered with { FullScreen = false };
        if (remembered.FullScreen) Raylib.ToggleBorderlessWindowed();
        return window;
    }

    /// <summary>raylib says only what went wrong (its sound device too, which may open before the window).</summary>
    public static void QuietLibraryLog() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static void Close() => Raylib.CloseWindow();

    /// <summary>The game in the window, whose name its messages carry.</summary>
    public GameIdentity Game { get; }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Follows the windowed placement every frame, so full screen does not overwrite it.</summary>
    public void TrackPlacement()
    {
        if (!_remembers || IsFullScreen) return;
        Vector2 pos = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    /// <summary>Another launch asked for this window: out of the taskbar if minimised, then raised with the focus.</summary>
    public static void BringToFront()
    {
        if (Raylib.IsWindowMinimized()) Raylib.RestoreWindow();
        Raylib.SetWindowFocused();
    }

    public void SavePlacement()
    {
        if (!_remembers || _windowed is null) return;
        (_windowed with { FullScreen = IsFullScreen }).Save(_placementFolder, Game);
    }

    private static List<MonitorArea> Monitors()
    {
        var list = new List<MonitorArea>();
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 o = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            if (mw > 0 && mh > 0) list.Add(new MonitorArea((int)o.X, (int)o.Y, mw, mh));
        }
        return list;
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        int h = (int)(mh * MonitorHeightShare);
        // A narrow (portrait) monitor limits by width instead.
        h = Math.Max(MinHeight, Math.Min(h, (int)(mw * MonitorHeightShare) * 16 / 9));
        int w = Math.Max(MinWidth, h * 9 / 16);
        Raylib.SetWindowSize(w, h);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    /// <summary>
    /// The engine's screen is the pixels the window draws. On a monitor with a content scale above 1 raylib's window
    /// size is in scaled units and its render size in pixels; the viewport then maps one onto the other, so the
    /// game is laid out and drawn at the monitor's resolution.
    /// </summary>
    public static (int Width, int Height) EngineScreen(int windowWidth, int windowHeight, int renderWidth, int renderHeight) =>
        renderWidth > 0 && renderHeight > 0 ? (renderWidth, renderHeight) : (windowWidth, windowHeight);
}
