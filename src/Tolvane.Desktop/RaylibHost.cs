using System.Numerics;
using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// The desktop window: runs the engine one frame per display refresh, feeds it the mouse and keys,
/// keeps the sound device in step with the audio sources and draws the scene letterboxed at 9:16.
/// </summary>
public sealed class RaylibHost
{
    public const string Title = "Tolvane";
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;
    private const float MonitorHeightShare = 0.85f;
    private const int TargetFps = 60;
    // A long stall (window dragged, debugger) must not become one huge game step.
    private const float MaxFrameSeconds = 0.1f;
    // Frames a screenshot run may take at most, so a stuck clock cannot hang it.
    private const int MaxScreenshotFrames = 60 * 3600;

    private readonly IGameSetup _setup;
    private readonly HostOptions _options;
    private bool _focused = true;
    private bool _handCursor;

    public RaylibHost(IGameSetup setup, HostOptions options)
    {
        _setup = setup;
        _options = options;
    }

    public Engine? Engine { get; private set; }

    /// <summary>Raised when the window gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised once after the last frame, while the engine still exists.</summary>
    public event Action<Engine>? ShuttingDown;

    /// <summary>Whether a window can be opened here; on Linux that needs an X or Wayland display.</summary>
    public static bool HasDisplay(Func<string, string?>? env = null)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        env ??= Environment.GetEnvironmentVariable;
        return !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));
    }

    /// <summary>Opens the window and runs until it closes; the result is the process exit code.</summary>
    public int Run()
    {
        if (!HasDisplay())
        {
            Console.Error.WriteLine("tolvane: no display found (neither DISPLAY nor WAYLAND_DISPLAY is set); " +
                                    "run it in a desktop session, or under xvfb-run for screenshots");
            return 2;
        }

        int seed = _options.Seed ?? (_options.TakesScreenshot ? 0 : Environment.TickCount);
        // A fault in game code is reported and the game goes on, rather than closing the window.
        HookErrors.Catch = true;
        var engine = new Engine(seed: seed);
        Engine = engine;
        _setup.Configure(engine, _options);
        HostTrace.Attach(engine);
        string scene = _options.Scene ?? _setup.StartScene;
        if (!engine.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"tolvane: there is no scene named \"{scene}\"");
            return 2;
        }

        FocusChanged += _setup.FocusChanged;
        OpenWindow();
        var renderer = new SceneRenderer();
        var audio = new RaylibAudio();
        var input = new HostInput(engine);
        int exitCode = 0;
        try
        {
            engine.Scenes.Load(scene);
            exitCode = _options.TakesScreenshot ? RunScreenshot(engine, renderer, audio, input) : RunInteractive(engine, renderer, audio, input);
        }
        finally
        {
            try
            {
                ShuttingDown?.Invoke(engine);
                _setup.Shutdown(engine);
            }
            finally
            {
                audio.Dispose();
                renderer.Dispose();
                Raylib.CloseWindow();
            }
        }
        return exitCode;
    }

    private void OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
        int w = _options.WindowWidth ?? 540, h = _options.WindowHeight ?? 960;
        Raylib.InitWindow(w, h, Title);
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        // Escape belongs to the game (pause, close a dialog), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(TargetFps);
        if (_options.WindowWidth is not null) return;
        var remembered = _options.TakesScreenshot ? null : WindowPlacement.Load(PlacementFolder);
        if (remembered is null || !OnSomeMonitor(remembered))
        {
            FitToMonitor();
            return;
        }
        Raylib.SetWindowSize(remembered.Width, remembered.Height);
        Raylib.SetWindowPosition(remembered.X, remembered.Y);
        _windowed = remembered with { FullScreen = false };
        if (remembered.FullScreen) Raylib.ToggleBorderlessWindowed();
    }

    private string PlacementFolder => _options.DataDir ?? DataFolder.Default;

    private WindowPlacement? _windowed;

    private static bool OnSomeMonitor(WindowPlacement p)
    {
        for (int m = 0; m < Raylib.GetMonitorCount(); m++)
        {
            Vector2 o = Raylib.GetMonitorPosition(m);
            int mw = Raylib.GetMonitorWidth(m), mh = Raylib.GetMonitorHeight(m);
            // The title bar's area must be on the monitor so the player can grab it.
            if (p.X + p.Width / 2 >= o.X && p.X + p.Width / 2 < o.X + mw && p.Y >= o.Y - 10 && p.Y < o.Y + mh - 40) return true;
        }
        return false;
    }

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Follows the windowed placement every frame, so full screen does not overwrite it.</summary>
    private void TrackPlacement()
    {
        if (_options.TakesScreenshot || IsFullScreen) return;
        Vector2 pos = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private void SavePlacement()
    {
        if (_options.TakesScreenshot || _windowed is null) return;
        (_windowed with { FullScreen = IsFullScreen }).Save(PlacementFolder);
    }

    private static void FitToMonitor()
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mh = Raylib.GetMonitorHeight(monitor), mw = Raylib.GetMonitorWidth(monitor);
        if (mh <= 0 || mw <= 0) return;
        int h = (int)(mh * MonitorHeightShare);
        // A narrow (portrait) monitor limits by width instead.
        h = Math.Max(MinWindowHeight, Math.Min(h, (int)(mw * MonitorHeightShare) * 16 / 9));
        int w = Math.Max(MinWindowWidth, h * 9 / 16);
        Raylib.SetWindowSize(w, h);
        Vector2 origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + Math.Max(0, (mh - h) / 2));
    }

    private int RunInteractive(Engine engine, SceneRenderer renderer, RaylibAudio audio, HostInput input)
    {
        while (!Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            Frame(engine, renderer, audio, input);
            TrackPlacement();
        }
        SavePlacement();
        return 0;
    }

    private int RunScreenshot(Engine engine, SceneRenderer renderer, RaylibAudio audio, HostInput input)
    {
        string path = _options.ScreenshotPath!;
        double played = 0;
        int frames = 0;
        // At least one frame so the scene has started and drawn.
        do
        {
            played += Frame(engine, renderer, audio, input);
            frames++;
        } while (played + 1e-6 < _options.AfterSeconds && frames < MaxScreenshotFrames && !Raylib.WindowShouldClose());

        // One more step-free draw, read back before the buffers swap so the pixels are this frame's.
        Raylib.BeginDrawing();
        renderer.Draw(engine);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(shot, path))
            {
                Console.Error.WriteLine($"tolvane: could not write the screenshot to {path}");
                return 1;
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
        Console.WriteLine($"screenshot saved: {path}");
        return 0;
    }

    /// <summary>One frame: input, the game's update, sound, then drawing. Returns the seconds stepped.</summary>
    private float Frame(Engine engine, SceneRenderer renderer, RaylibAudio audio, HostInput input)
    {
        // Input first so this frame's update sees it; raylib polled it at the end of the last frame.
        var viewport = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), engine.ScreenWidth, engine.ScreenHeight);
        if (input.Poll(viewport)) Raylib.ToggleBorderlessWindowed();
        bool hand = EventSystem.For(engine).PointerOverClickable;
        if (hand != _handCursor)
        {
            // raylib makes a new system cursor on every call, so only on a change.
            _handCursor = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        // A screenshot must not show the pause a lost focus would bring.
        bool focused = _options.TakesScreenshot || Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            FocusChanged?.Invoke(focused);
        }

        float dt = MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
        engine.Step(dt);
        // Sound follows the sources as the update left them.
        audio.Sync(engine);

        Raylib.BeginDrawing();
        renderer.Draw(engine);
        Raylib.EndDrawing();
        return dt;
    }
}
