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

    private readonly SceneRenderer _renderer;
    private readonly RaylibAudio _audio;
    private readonly HostInput _input;
    private readonly IRunMode _mode;
    private readonly Action _draw;
    private bool _focused = true;
    private bool _handCursor;
    private bool _firstFramePresented;
    private long _drawStart, _drawEnd;

    public FrameLoop(Engine engine, DesktopWindow window, SceneRenderer renderer, RaylibAudio audio, IRunMode mode)
    {
        Engine = engine;
        Window = window;
        _renderer = renderer;
        _audio = audio;
        _mode = mode;
        _input = new HostInput(engine, window.Game);
        _draw = DrawFrame;
    }

    public Engine Engine { get; }
    public DesktopWindow Window { get; }

    /// <summary>Raised when the window gains (true) or loses (false) the keyboard focus.</summary>
    public event Action<bool>? FocusChanged;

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
            FocusChanged?.Invoke(focused);
        }

        if (!_firstFramePresented) StartupTrace.Phase(Window.Game, "input");
        float dt = _mode.FixedStep ? 1f / DesktopWindow.TargetFps : MathF.Min(Raylib.GetFrameTime(), MaxFrameSeconds);
        long t0 = Stopwatch.GetTimestamp();
        // The engine draws at its draw point (Engine.Step has the order); the frame is presented after its
        // end, once end-of-frame routines have run and stored values are on disk.
        Engine.Step(dt, _draw);
        long t1 = Stopwatch.GetTimestamp();
        if (!_firstFramePresented) StartupTrace.Phase(Window.Game, "first-step");
        // Sound follows the sources as the frame left them.
        _audio.Sync(Engine);
        Raylib.EndDrawing();
        if (!_firstFramePresented)
        {
            StartupTrace.Phase(Window.Game, "presented");
            _firstFramePresented = true;
            StartupTrace.FirstFrame(Window.Game);
            FirstFrameShown?.Invoke();
        }
        double drawMs = Stopwatch.GetElapsedTime(_drawStart, _drawEnd).TotalMilliseconds;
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
        return shot;
    }

    private void DrawFrame()
    {
        _drawStart = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        if (!_firstFramePresented) StartupTrace.Phase(Window.Game, "draw-start");
        _renderer.Draw(Engine);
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
