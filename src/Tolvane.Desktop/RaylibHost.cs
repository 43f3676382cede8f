using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>
/// The desktop window: runs the engine one frame per display refresh, feeds it the mouse and keys,
/// keeps the sound device in step with the audio sources and draws the scene over the whole window, whose size
/// is the engine's screen size.
/// </summary>
public sealed class RaylibHost
{
    public const string Title = "Tolvane";
    public const int MinWindowWidth = 270;
    public const int MinWindowHeight = 480;
    private const float MonitorHeightShare = 0.85f;
    // In the window's own units: raylib's high-DPI flag scales them to a monitor's content scale.
    private const int DefaultWidth = 540, DefaultHeight = 960;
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
        // The data folder is this process's until it ends: the lock is held through the last save at shutdown.
        if (StartupChecks.Prepare(_options, PlacementFolder, out var folderLock) is { } refused) return refused;
        using var heldLock = folderLock;

        int seed = _options.Seed ?? (_options.TakesScreenshot || _options.BenchesFrames ? 0 : Environment.TickCount);
        // The first scene is built before the window opens: at the asked size it needs no second layout.
        var engine = new Engine(_options.WindowWidth ?? DefaultWidth, _options.WindowHeight ?? DefaultHeight, seed);
        // A fault in game code is reported and the game goes on, rather than closing the window.
        engine.Errors.Catch = true;
        Engine = engine;
        _setup.Configure(engine, _options);
        HostTrace.Attach(engine);
        string scene = _options.Scene ?? (_options.BenchesFrames ? _setup.PlayScene : _setup.StartScene);
        if (!engine.Scenes.Has(scene))
        {
            Console.Error.WriteLine($"tolvane: there is no scene named \"{scene}\"");
            return 2;
        }

        FocusChanged += _setup.FocusChanged;
        // Building the first scene needs no window, so it overlaps opening it.
        // This thread leaves the engine alone until the build is done.
        // Its own thread, so it does not queue behind the painting the game starts on the pool.
        var building = Task.Factory.StartNew(() => engine.Scenes.Load(scene), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        var icon = WindowIcon.PaintInBackground();
        SceneRenderer renderer;
        RaylibAudio audio;
        try
        {
            Phase("before-window");
            if (!OpenWindow())
            {
                // Every raylib call after a failed start would crash the process.
                Console.Error.WriteLine("tolvane: could not open a window on this display");
                return 1;
            }
            WindowIcon.Set(icon);
            Phase("window");
            renderer = new SceneRenderer();
            Phase("renderer");
            audio = new RaylibAudio();
            Phase("audio");
        }
        finally
        {
            // Whatever happens to the window, the build must not run on beside what comes next.
            ((IAsyncResult)building).AsyncWaitHandle.WaitOne();
        }
        int exitCode = 0;
        try
        {
            building.GetAwaiter().GetResult();
            Phase("built");
            var input = new HostInput(engine);
            exitCode = _options.TakesScreenshot ? RunScreenshot(engine, renderer, audio, input)
                : _options.BenchesFrames ? RunBenchFrames(engine, renderer, audio, input)
                : RunInteractive(engine, renderer, audio, input);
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
                MouseButtonEvents.Uninstall();
                Raylib.CloseWindow();
            }
        }
        return exitCode;
    }

    private bool OpenWindow()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Frame timing measures the work of a frame, so neither the display nor a frame cap may wait.
        var vsync = _options.BenchesFrames ? 0 : ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(vsync | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow | ConfigFlags.ResizableWindow);
        int w = _options.WindowWidth ?? DefaultWidth, h = _options.WindowHeight ?? DefaultHeight;
        Raylib.InitWindow(w, h, Title);
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(MinWindowWidth, MinWindowHeight);
        // Escape belongs to the game (pause, close a dialog), not to raylib's quit.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(_options.BenchesFrames ? 0 : TargetFps);
        if (_options.WindowWidth is not null) return true;
        var remembered = _options.TakesScreenshot || _options.BenchesFrames ? null : WindowPlacement.Load(PlacementFolder);
        if (remembered is null)
        {
            FitToMonitor();
            return true;
        }
        remembered = remembered.FitTo(Monitors(), MinWindowWidth, MinWindowHeight);
        Raylib.SetWindowSize(remembered.Width, remembered.Height);
        Raylib.SetWindowPosition(remembered.X, remembered.Y);
        _windowed = remembered with { FullScreen = false };
        if (remembered.FullScreen) Raylib.ToggleBorderlessWindowed();
        return true;
    }

    private string PlacementFolder => _options.DataDir ?? DataFolder.Default;

    private WindowPlacement? _windowed;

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

    private static bool IsFullScreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>Follows the windowed placement every frame, so full screen does not overwrite it.</summary>
    private void TrackPlacement()
    {
        if (_options.TakesScreenshot || _options.BenchesFrames || IsFullScreen) return;
        Vector2 pos = Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), false);
    }

    private void SavePlacement()
    {
        if (_options.TakesScreenshot || _options.BenchesFrames || _windowed is null) return;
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

    /// <summary>Frames --bench-frames runs before it measures: first uploads, layouts and compilation are done by then.</summary>
    public const int BenchWarmupFrames = 300;

    /// <summary>--bench-frames: the bot plays (or, idle, nobody does) while the CPU time of each frame's update and draw is taken.</summary>
    private int RunBenchFrames(Engine engine, SceneRenderer renderer, RaylibAudio audio, HostInput input)
    {
        int frames = _options.BenchFrames!.Value;
        var times = new FrameTimes(frames);
        for (int i = 0; i < BenchWarmupFrames && !Raylib.WindowShouldClose() && !Application.QuitRequested; i++) Frame(engine, renderer, audio, input);
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        long lastEnd = Stopwatch.GetTimestamp();
        while (times.Count < frames && !Raylib.WindowShouldClose() && !Application.QuitRequested)
        {
            var f = Frame(engine, renderer, audio, input);
            long end = Stopwatch.GetTimestamp();
            times.Add(f.UpdateMs, f.DrawMs, Stopwatch.GetElapsedTime(lastEnd, end).TotalMilliseconds);
            lastEnd = end;
        }
        times.AllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - allocated;
        times.AllocationFrames = times.Count;
        times.Gen0 = GC.CollectionCount(0) - gen0;
        times.Gen1 = GC.CollectionCount(1) - gen1;
        times.Gen2 = GC.CollectionCount(2) - gen2;
        times.ResidentBytes = Environment.WorkingSet;
        times.Scene = engine.Scenes.ActiveScene ?? "";
        times.Idle = _options.Idle;
        times.WarmupFrames = BenchWarmupFrames;
        if (times.Count < frames)
        {
            Console.Error.WriteLine($"tolvane: the window closed after {times.Count} of {frames} frames");
            return 1;
        }
        Console.WriteLine(times.ToJsonLine(_options.Mode ?? GamePlayMode.Classic));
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
            played += Frame(engine, renderer, audio, input).Seconds;
            frames++;
        } while (played + 1e-6 < _options.AfterSeconds && frames < MaxScreenshotFrames && !Raylib.WindowShouldClose());

        // One more step-free draw, read back before the buffers swap so the pixels are this frame's.
        FollowWindowSize(engine);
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

    /// <summary>What one frame took: the seconds stepped, and the CPU time of the update and of the draw.</summary>
    private readonly record struct FrameCost(float Seconds, double UpdateMs, double DrawMs);

    /// <summary>One frame: input, the engine's step (which draws), sound, then presenting.</summary>
    private FrameCost Frame(Engine engine, SceneRenderer renderer, RaylibAudio audio, HostInput input)
    {
        // The screen is the window: a resize lays the canvases out again, before the input is read against them.
        FollowWindowSize(engine);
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

        // Frame timing steps a fixed 1/60 s, so its warm-up and what the bot does are the same at any frame rate.
        float dt = _options.BenchesFrames ? 1f / TargetFps : MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
        _renderer = renderer;
        long t0 = Stopwatch.GetTimestamp();
        // The engine draws at its draw point (Engine.Step has the order); the frame is presented after its
        // end, once end-of-frame routines have run and stored values are on disk.
        engine.Step(dt, _draw ??= DrawFrame);
        long t1 = Stopwatch.GetTimestamp();
        // Sound follows the sources as the frame left them.
        audio.Sync(engine);
        Raylib.EndDrawing();
        if (!_firstFramePresented)
        {
            _firstFramePresented = true;
            TraceFirstFrame();
            _setup.FirstFrameShown(engine);
        }
        double drawMs = Stopwatch.GetElapsedTime(_drawStart, _drawEnd).TotalMilliseconds;
        return new FrameCost(dt, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds - drawMs, drawMs);
    }

    private SceneRenderer? _renderer;
    private Action? _draw;
    private long _drawStart, _drawEnd;

    private void DrawFrame()
    {
        _drawStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        _renderer!.Draw(Engine!);
        // The batch is flushed inside the measure, so the draw counts the GL calls it makes and not only their queueing.
        Rlgl.DrawRenderBatchActive();
        _drawEnd = Stopwatch.GetTimestamp();
    }

    private static void FollowWindowSize(Engine engine)
    {
        var (w, h) = EngineScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // A minimised window has no size; keep the last one.
        if (w > 0 && h > 0) engine.SetScreenSize(w, h);
    }

    /// <summary>
    /// The engine's screen is the pixels the window draws. On a monitor with a content scale above 1 raylib's window
    /// size is in scaled units and its render size in pixels; the viewport then maps one onto the other, so the
    /// game is laid out and drawn at the monitor's resolution.
    /// </summary>
    public static (int Width, int Height) EngineScreen(int windowWidth, int windowHeight, int renderWidth, int renderHeight) =>
        renderWidth > 0 && renderHeight > 0 ? (renderWidth, renderHeight) : (windowWidth, windowHeight);

    private bool _firstFramePresented;
    private static readonly bool TracePhases = Environment.GetEnvironmentVariable("TOLVANE_TRACE_PHASES") == "1";

    /// <summary>TOLVANE_TRACE_PHASES=1 prints to stderr when each step of start-up is done, in ms from the process start.</summary>
    private static void Phase(string name)
    {
        if (TracePhases) Console.Error.WriteLine(FormattableString.Invariant($"phase {name} {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:0}"));
    }

    /// <summary>
    /// TOLVANE_TRACE_FIRST_FRAME=1 prints "first-frame MS" once the first frame is on screen, MS counted from the
    /// process start; "exit" also ends the run there, for start-up timing.
    /// </summary>
    private static void TraceFirstFrame()
    {
        string? trace = Environment.GetEnvironmentVariable("TOLVANE_TRACE_FIRST_FRAME");
        if (string.IsNullOrEmpty(trace) || trace == "0") return;
        double ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        Console.WriteLine(FormattableString.Invariant($"first-frame {ms:0}"));
        Console.Out.Flush();
        if (trace == "exit") Application.Quit();
    }
}
