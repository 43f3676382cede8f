using System.Diagnostics;
using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>What one frame took: the seconds stepped, and the CPU time of the update and of the draw.</summary>
internal readonly record struct FrameCost(float Seconds, double UpdateMs, double DrawMs);

/// <summary>
/// The window's frame, the same for every run mode: window size, input, focus and cursor, the engine's step
/// (which draws), sound, then presenting.
/// </summary>
internal sealed class FrameLoop
{
    // A long stall (window dragged, debugger) must not become one huge game step.
    private const float MaxFrameSeconds = 0.1f;
    // Without the window system's word on lost pixels, an unchanged screen is still drawn this often.
    private const double UnhookedRefreshSeconds = 1.0;

    private readonly SceneRenderer _renderer;
    private readonly RaylibAudio _audio;
    private readonly HostInput _input;
    private readonly IRunMode _mode;
    private readonly Action _draw;
    private bool _focused = true;
    private bool _handCursor;
    private bool _firstFramePresented;
    private long _drawStart, _drawEnd;
    private readonly bool _skipsUnchanged;
    private bool _drew, _refresh = true, _wasMinimised, _holding;
    private readonly bool _trace = TolvaneTrace.Enabled();
    private ulong _shown;
    // Where the window keeps its last frame (see SubBufferPresent), only what changed is painted and shown.
    private readonly bool _partial;
    private readonly DirtyRegion _dirty = new();
    private PixelRect? _clip;
    private long _frameStart, _lastShown;

    public FrameLoop(Engine engine, DesktopWindow window, SceneRenderer renderer, RaylibAudio audio, IRunMode mode)
    {
        Engine = engine;
        Window = window;
        _renderer = renderer;
        _audio = audio;
        _mode = mode;
        _input = new HostInput(engine, window.Game);
        _draw = DrawFrame;
        _skipsUnchanged = mode.SkipsUnchangedFrames;
        if (_skipsUnchanged) WindowRefresh.Install();
        _partial = _skipsUnchanged && SubBufferPresent.TryStart(window.Game);
    }

    public Engine Engine { get; }
    public DesktopWindow Window { get; }

    /// <summary>Raised when the window gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>
    /// Called once, in the first frame, after its pictures are uploaded and before anything is drawn: uploading
    /// needs no shader program, drawing does.
    /// </summary>
    public Action? BeforeFirstDraw { get; init; }

    /// <summary>Raised once, after the first frame is presented.</summary>
    public event Action? FirstFrameShown;

    /// <summary>The player closed the window or the game asked to quit.</summary>
    public bool Closing => Raylib.WindowShouldClose() || Application.QuitRequested;

    public FrameCost Frame()
    {
        // The screen is the window: a resize lays the canvases out again, before the input is read against them.
        FollowWindowSize();
        // Input first so this frame's update sees it; raylib polled it at the end of the last frame.
        var viewport = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Engine.ScreenWidth, Engine.ScreenHeight);
        if (_input.Poll(viewport)) Raylib.ToggleBorderlessWindowed();
        bool hand = EventSystem.For(Engine).PointerOverClickable;
        if (hand != _handCursor)
        {
            // raylib makes a new system cursor on every call, so only on a change.
            _handCursor = hand;
            Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
        }
        bool focused = _mode.AlwaysFocused || Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            _refresh = true;
            FocusChanged?.Invoke(focused);
        }

        if (!_firstFramePresented) StartupTrace.Phase(Window.Game, "input");
        long t0 = Stopwatch.GetTimestamp();
        // Timed here rather than by raylib, which only counts frames it presents.
        float dt = _mode.FixedStep || _frameStart == 0
            ? 1f / DesktopWindow.TargetFps
            : MathF.Min((float)Stopwatch.GetElapsedTime(_frameStart, t0).TotalSeconds, MaxFrameSeconds);
        _frameStart = t0;
        _drew = false;
        _drawStart = _drawEnd = 0;
        // The engine draws at its draw point (Engine.Step has the order); the frame is presented after its
        // end, once end-of-frame routines have run and stored values are on disk.
        Engine.StepPaced(dt, _draw);
        long t1 = Stopwatch.GetTimestamp();
        if (!_firstFramePresented) StartupTrace.Phase(Window.Game, "first-step");
        // Sound follows the sources as the frame left them.
        _audio.Sync(Engine);
        if (_drew && _clip is { } shown)
        {
            SubBufferPresent.Present(shown, Raylib.GetScreenHeight());
            WaitForNextFrame();
        }
        else if (_drew)
        {
            Raylib.EndDrawing();
            // A swap leaves the back buffer's pixels undefined.
            _dirty.Forget();
        }
        else
        {
            WaitForNextFrame();
        }
        if (_drew == _holding)
        {
            _holding = !_drew;
            // For drivers of the window: the screen stands still, or moves again.
            if (_trace)
            {
                Console.Out.WriteLine(_holding ? "frames held" : "frames drawn");
                Console.Out.Flush();
            }
        }
        if (!_firstFramePresented)
        {
            StartupTrace.Phase(Window.Game, "presented");
            _firstFramePresented = true;
            StartupTrace.FirstFrame(Window.Game);
            FirstFrameShown?.Invoke();
        }
        double drawMs = _drew ? Stopwatch.GetElapsedTime(_drawStart, _drawEnd).TotalMilliseconds : 0;
        return new FrameCost(dt, Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds - drawMs, drawMs);
    }

    /// <summary>One more step-free draw, read back before the buffers swap so the pixels are this frame's.</summary>
    public Raylib_cs.Image DrawForCapture()
    {
        FollowWindowSize();
        Raylib.BeginDrawing();
        _renderer.Draw(Engine);
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image shot = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        _dirty.Forget();
        return shot;
    }

    /// <summary>A frame not presented: input is still read and the game still steps 60 times a second, so its clock runs on as if drawn.</summary>
    private void WaitForNextFrame()
    {
        long next = _frameStart + Stopwatch.Frequency / DesktopWindow.TargetFps;
        var left = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), next);
        if (left > TimeSpan.Zero) Thread.Sleep(left);
        Raylib.PollInputEvents();
    }

    /// <summary>
    /// Whether this frame is to be drawn: always, unless the run skips frames the same as the one on screen, or
    /// the window is minimised. A frame is drawn again when the window lost its pixels or its focus changed.
    /// </summary>
    private bool NeedsDrawing()
    {
        if (!_skipsUnchanged || !_firstFramePresented) return true;
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _wasMinimised)
        {
            _wasMinimised = minimised;
            _refresh = true;
        }
        if (minimised) return false;
        ulong signature = _renderer.Sign(Engine);
        bool refresh = WindowRefresh.Take() | _refresh
            || (!WindowRefresh.Installed && Stopwatch.GetElapsedTime(_lastShown).TotalSeconds >= UnhookedRefreshSeconds);
        if (!refresh && signature == _shown) return false;
        _shown = signature;
        _refresh = false;
        _lastShown = Stopwatch.GetTimestamp();
        if (_partial && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight())
        {
            if (refresh) _dirty.Forget();
            var region = _dirty.Next(_renderer.Units, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            _clip = region.IsEmpty ? new PixelRect(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight()) : region;
        }
        return true;
    }

    private void DrawFrame()
    {
        _clip = null;
        if (!NeedsDrawing()) return;
        if (!_firstFramePresented)
        {
            // Signing draws nothing but uploads every picture the frame shows.
            _renderer.Sign(Engine);
            StartupTrace.Phase(Window.Game, "uploaded");
            BeforeFirstDraw?.Invoke();
        }
        _drew = true;
        _drawStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        int uploaded = _renderer.PicturesUploaded;
        if (!_firstFramePresented) StartupTrace.Phase(Window.Game, "draw-start");
        _renderer.Draw(Engine, _clip);
        if (!_firstFramePresented) StartupTrace.Count(Window.Game, "first-draw-uploads", _renderer.PicturesUploaded - uploaded);
        // The batch is flushed inside the measure, so the draw counts the GL calls it makes and not only their queueing.
        Rlgl.DrawRenderBatchActive();
        _drawEnd = Stopwatch.GetTimestamp();
    }

    private void FollowWindowSize()
    {
        var (w, h) = DesktopWindow.EngineScreen(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // A minimised window has no size; keep the last one.
        if (w > 0 && h > 0) Engine.SetScreenSize(w, h);
    }
}
