namespace Tolvane.Platform;

/// <summary>
/// Runs the engine with no window, GPU or sound device: a fixed step per frame and no throttling,
/// so tests and the simulator run many game seconds per real second. Frames run in the engine's order
/// (<see cref="Platform.Engine.Step"/>); <see cref="Draw"/> is raised where the window would draw.
/// Each call makes the host's engine current on the calling thread; disposing tears the engine down.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(int screenWidth, int screenHeight, int seed = 0, float frameSeconds = DefaultFrameSeconds)
    {
        Engine = new Engine(screenWidth, screenHeight, seed);
        FrameSeconds = frameSeconds;
        _draw = RaiseDraw;
    }

    private readonly Action _draw;

    /// <summary>Raised each frame where the window draws: after the updates and tweens, before end-of-frame routines.</summary>
    public event Action? Draw;

    private void RaiseDraw() => Draw?.Invoke();

    public Engine Engine { get; }
    public float FrameSeconds { get; set; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> (or <paramref name="delta"/>).</summary>
    public HeadlessHost Step(int frames = 1, float? delta = null)
    {
        float d = delta ?? FrameSeconds;
        for (int i = 0; i < frames; i++) Engine.Step(d, _draw);
        return this;
    }

    /// <summary>Runs whole frames until <paramref name="seconds"/> of real time have passed.</summary>
    public HeadlessHost Advance(float seconds)
    {
        // In double, with a little slack, so 0.6 s at 0.02 s a frame is 30 frames and not 31.
        double frames = seconds / (double)FrameSeconds;
        return Step(Math.Max((int)Math.Ceiling(frames - (1e-3 + frames * 1e-6)), 0));
    }

    /// <summary>Runs frames until the condition holds; false when <paramref name="maxSeconds"/> of real time pass first.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds = 60f)
    {
        Engine.MakeCurrent();
        double end = Engine.Time.UnscaledTime + maxSeconds;
        while (!condition())
        {
            if (Engine.Time.UnscaledTime >= end) return false;
            Engine.Step(FrameSeconds, _draw);
        }
        return true;
    }

    public EventSystem Events => EventSystem.For(Engine);
    public KeyboardState Keyboard => KeyboardState.For(Engine);
    /// <summary>The gamepad as the host would feed it: tests press its buttons and lean its stick.</summary>
    public GamepadState Gamepad => GamepadState.For(Engine);

    /// <summary>A pointer click at a screen point (pixels from the lower-left), delivered in the next frame, which this runs.</summary>
    public HeadlessHost Click(System.Numerics.Vector2 screenPoint)
    {
        Engine.MakeCurrent();
        Events.Click(screenPoint);
        return Step();
    }

    public HeadlessHost Click(float x, float y) => Click(new System.Numerics.Vector2(x, y));

    /// <summary>Presses a key for the next frame, which this runs.</summary>
    public HeadlessHost Press(Key key)
    {
        Engine.MakeCurrent();
        Keyboard.Press(key);
        Step();
        Keyboard.Release(key);
        return this;
    }

    /// <summary>Presses a gamepad button for the next frame, which this runs.</summary>
    public HeadlessHost Press(GamepadButton button)
    {
        Gamepad.Connected = true;
        Gamepad.Press(button);
        Step();
        Gamepad.Release(button);
        return this;
    }

    /// <summary>Loads a registered scene now.</summary>
    public HeadlessHost Load(string scene)
    {
        Engine.Scenes.Load(scene);
        return this;
    }

    /// <summary>Destroys every object with its hooks and drops the engine's services; the thread is left with no current engine.</summary>
    public void Dispose() => Engine.Dispose();
}
