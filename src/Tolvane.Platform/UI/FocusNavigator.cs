using System.Numerics;

namespace Tolvane.Platform;

/// <summary>
/// Keyboard and gamepad focus for buttons. Tab (Shift+Tab) walks the buttons that a click could reach
/// now (so buttons under an open dialog are skipped); the arrow keys, the d-pad and the left stick
/// (repeating while held) move to the nearest button that way; Enter, Space or A press the focused
/// button, or else (Enter, A) the default button of what is on top. When what is on top changes the
/// focus goes to its default button, its main action (without one, the first that is not a close). The focus shows only while the keyboard or a
/// gamepad was used last; the first key after the mouse shows it where it is. A key or button it uses
/// is consumed, so the game does not also act on it; a confirm key just after new controls came up presses nothing
/// (<see cref="EventSystem.HoldsPressesOff"/>). Buttons that are not <see cref="Button.Focusable"/> and
/// everything in a <see cref="CanvasGroup.Leaving"/> group are passed by, so a dialog sliding out takes no keys.
/// </summary>
public sealed class FocusNavigator
{
    public const float RepeatDelaySeconds = 0.4f;
    public const float RepeatSeconds = 0.12f;
    // While waiting for a default button to come within reach, it is looked for every few frames only.
    private const int FirstFocusFrames = 4;

    // A comparison rather than a comparer: sorting with a comparer makes a delegate on every sort.
    private static readonly Comparison<Button> ReadingOrder = static (a, b) =>
    {
        var pa = Center(a);
        var pb = Center(b);
        if (MathF.Abs(pa.Y - pb.Y) > 30f) return pb.Y.CompareTo(pa.Y);
        return pa.X.CompareTo(pb.X);
    };

    private readonly Engine _engine;
    private readonly KeyboardState _keys;
    private readonly GamepadState _pad;
    private readonly InputDevices _devices;
    private readonly List<Button> _reachable = new();
    private readonly List<Button> _found = new();
    private Button? _focused;
    private bool _wantFirst = true;
    private bool _shown;
    private Vector2 _repeatDirection;
    private double _nextRepeat;

    private FocusNavigator(Engine engine)
    {
        _engine = engine;
        _keys = KeyboardState.For(engine);
        _pad = GamepadState.For(engine);
        _devices = InputDevices.For(engine);
        engine.BeforeUpdate += Process;
        engine.Scenes.SceneLoaded += _ => RequestFirstFocus();
    }

    public static FocusNavigator For(Engine engine) => engine.Service(static e => new FocusNavigator(e));

    public Button? Focused => _focused.Alive() && _focused.IsFocused ? _focused : null;

    /// <summary>True while the focus is drawn: something has it and the mouse was not used last.</summary>
    public bool ShowsFocus => Focused is not null && _devices.Last != InputDevice.Mouse;

    /// <summary>What is on top changed (a dialog opened or closed): the focus goes to its main action.</summary>
    public void RequestFirstFocus() => _wantFirst = true;

    /// <summary>While false nothing takes or keeps the focus and keys move none: a bot playing with no keys needs none of it.</summary>
    public bool Active { get; set; } = true;

    private void Process()
    {
        if (!Active) return;
        DropIfUnreachable();
        bool wasShown = _shown;

        bool tab = _keys.GetKeyDown(Key.Tab);
        Vector2? dir = KeyDirection() ?? PadDirection();
        bool confirm = _keys.GetKeyDown(Key.Enter) || _keys.GetKeyDown(Key.Space) || _pad.GetButtonDown(GamepadButton.A);

        if (_wantFirst && (tab || dir is not null || confirm || _engine.Time.FrameCount % FirstFocusFrames == 0)) TryFirstFocus();

        if (tab || dir is not null)
        {
            CollectReachable();
            if (_reachable.Count > 0)
            {
                if (_focused is null) SetFocus(DefaultIn(_reachable) ?? FirstNotCancel(_reachable) ?? _reachable[0]);
                // The first key after the mouse only shows where the focus is.
                else if (wasShown) Move(tab, dir);
            }
            _keys.Consume(Key.Tab);
            if (dir is not null)
            {
                _keys.Consume(Key.Left); _keys.Consume(Key.Right); _keys.Consume(Key.Up); _keys.Consume(Key.Down);
                _pad.Consume(GamepadButton.DpadLeft); _pad.Consume(GamepadButton.DpadRight);
                _pad.Consume(GamepadButton.DpadUp); _pad.Consume(GamepadButton.DpadDown);
            }
        }

        if (confirm)
        {
            var target = Focused;
            if (target is null && (_keys.GetKeyDown(Key.Enter) || _pad.GetButtonDown(GamepadButton.A))) target = DefaultButton();
            // Just come up: the key was meant for what was there before, so it presses nothing (and nothing else acts on it).
            if (target is not null && (EventSystem.For(_engine).HoldsPressesOff || target.Press()))
            {
                _keys.Consume(Key.Enter);
                _keys.Consume(Key.Space);
                _pad.Consume(GamepadButton.A);
            }
        }
        _shown = ShowsFocus;
    }

    private void Move(bool tab, Vector2? dir)
    {
        if (tab)
        {
            SetFocus(Cycle(_keys.ShiftHeld ? -1 : 1));
            return;
        }
        var d = dir!.Value;
        // A focused slider takes left and right as steps of its own; up and down still move on.
        if (d.Y == 0 && _focused!.Step is { } step)
        {
            step((int)d.X);
            return;
        }
        SetFocus(Nearest(_focused!, d) ?? _focused!);
    }

    private Vector2? KeyDirection() =>
        _keys.GetKeyDown(Key.Left) ? new Vector2(-1, 0)
        : _keys.GetKeyDown(Key.Right) ? new Vector2(1, 0)
        : _keys.GetKeyDown(Key.Up) ? new Vector2(0, 1)
        : _keys.GetKeyDown(Key.Down) ? new Vector2(0, -1)
        : null;

    /// <summary>The d-pad or the stick: a move when pressed, then again after a delay and at a steady rate while held.</summary>
    private Vector2? PadDirection()
    {
        var pressed = Direction(_pad.GetButtonDown(GamepadButton.DpadLeft), _pad.GetButtonDown(GamepadButton.DpadRight),
            _pad.GetButtonDown(GamepadButton.DpadUp), _pad.GetButtonDown(GamepadButton.DpadDown));
        var held = Direction(_pad.GetButton(GamepadButton.DpadLeft), _pad.GetButton(GamepadButton.DpadRight),
            _pad.GetButton(GamepadButton.DpadUp), _pad.GetButton(GamepadButton.DpadDown));
        if (held == Vector2.Zero) held = StickDirection(_pad.LeftStick);
        double now = _engine.Time.UnscaledTime;
        if (pressed != Vector2.Zero)
        {
            _repeatDirection = pressed;
            _nextRepeat = now + RepeatDelaySeconds;
            return pressed;
        }
        if (held == Vector2.Zero)
        {
            _repeatDirection = Vector2.Zero;
            return null;
        }
        if (held != _repeatDirection)
        {
            _repeatDirection = held;
            _nextRepeat = now + RepeatDelaySeconds;
            return held;
        }
        if (now + 1e-6 < _nextRepeat) return null;
        _nextRepeat = Math.Max(_nextRepeat + RepeatSeconds, now);
        return held;
    }

    private static Vector2 Direction(bool left, bool right, bool up, bool down) =>
        left ? new Vector2(-1, 0) : right ? new Vector2(1, 0) : up ? new Vector2(0, 1) : down ? new Vector2(0, -1) : Vector2.Zero;

    private static Vector2 StickDirection(Vector2 stick)
    {
        if (stick.Length() < GamepadState.StickThreshold) return Vector2.Zero;
        return MathF.Abs(stick.X) >= MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0) : new Vector2(0, MathF.Sign(stick.Y));
    }

    private void TryFirstFocus()
    {
        CollectReachable();
        var first = DefaultIn(_reachable);
        _reachable.Clear();
        if (first is null) return;
        SetFocus(first);
        _wantFirst = false;
    }

    private static Button? DefaultIn(List<Button> buttons)
    {
        foreach (var b in buttons)
            if (b.IsDefault) return b;
        return null;
    }

    private static Button? FirstNotCancel(List<Button> buttons)
    {
        foreach (var b in buttons)
            if (!b.IsCancel) return b;
        return null;
    }

    private Button Cycle(int step)
    {
        int i = _reachable.IndexOf(_focused!);
        if (i < 0) return _reachable[0];
        return _reachable[((i + step) % _reachable.Count + _reachable.Count) % _reachable.Count];
    }

    /// <summary>
    /// The button the focus moves to that way: measured between the rectangles' edges, so a wide slider
    /// under a small switch is "just below" it; one further aside than ahead (beyond 45 degrees) is not that way.
    /// </summary>
    private Button? Nearest(Button from, Vector2 dir)
    {
        var (fromMin, fromMax) = Bounds(from);
        Button? best = null;
        float bestScore = float.MaxValue;
        bool horizontal = dir.X != 0;
        foreach (var b in _reachable)
        {
            if (ReferenceEquals(b, from)) continue;
            var (min, max) = Bounds(b);
            // Gap ahead from the leading edge to the near edge; a negative gap means they overlap that way.
            float along = horizontal
                ? (dir.X > 0 ? min.X - fromMax.X : fromMin.X - max.X)
                : (dir.Y > 0 ? min.Y - fromMax.Y : fromMin.Y - max.Y);
            if (Vector2.Dot((min + max - fromMin - fromMax) / 2, dir) <= 1f) continue;
            float across = horizontal ? Gap(fromMin.Y, fromMax.Y, min.Y, max.Y) : Gap(fromMin.X, fromMax.X, min.X, max.X);
            float ahead = MathF.Max(along, 0);
            if (across > ahead + 1f) continue;
            float score = ahead + across * 2f;
            if (score < bestScore) { bestScore = score; best = b; }
        }
        return best;
    }

    /// <summary>How far apart two spans are (0 when they overlap).</summary>
    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0, MathF.Max(bMin - aMax, aMin - bMax));

    private static (Vector2 Min, Vector2 Max) Bounds(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        if (rect is null)
        {
            var p = Center(b);
            return (p, p);
        }
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var a = new Vector2(c[0].X, c[0].Y);
        var z = new Vector2(c[2].X, c[2].Y);
        return (Vector2.Min(a, z), Vector2.Max(a, z));
    }

    private Button? DefaultButton()
    {
        CollectReachable();
        return DefaultIn(_reachable);
    }

    private void SetFocus(Button b)
    {
        if (_focused.Alive() && !ReferenceEquals(_focused, b)) _focused.IsFocused = false;
        _focused = b;
        b.IsFocused = true;
        _wantFirst = false;
    }

    /// <summary>The focus left where nothing can reach it (its dialog closed, another came on top) goes, and the next key finds the main action.</summary>
    public void DropIfUnreachable()
    {
        if (_focused is not null && (!_focused.Alive() || !IsReachable(_focused)))
        {
            ClearFocus();
            _wantFirst = true;
        }
    }

    public void ClearFocus()
    {
        if (_focused.Alive()) _focused.IsFocused = false;
        _focused = null;
    }

    private void CollectReachable()
    {
        _reachable.Clear();
        _engine.FindObjectsOfType(_found);
        foreach (var b in _found)
            if (IsReachable(b)) _reachable.Add(b);
        _found.Clear();
        // Reading order: top to bottom, then left to right.
        _reachable.Sort(ReadingOrder);
    }

    private bool IsReachable(Button b)
    {
        if (!b.Focusable || !b.IsActiveAndEnabled || !b.IsInteractableInHierarchy) return false;
        var hit = EventSystem.For(_engine).Raycast(Center(b), focus: true);
        if (hit is null) return false;
        for (var t = hit.Transform; t is not null; t = t.Parent)
            if (ReferenceEquals(t.GameObject, b.GameObject)) return true;
        return false;
    }

    /// <summary>The centre of a button's rectangle in screen pixels.</summary>
    public static Vector2 Center(Button b)
    {
        var rect = b.GetComponent<RectTransform>();
        if (rect is null) return new Vector2(b.Transform.Position.X, b.Transform.Position.Y);
        Span<Vector3> c = stackalloc Vector3[4];
        rect.GetWorldCorners(c);
        var mid = (c[0] + c[2]) / 2f;
        return new Vector2(mid.X, mid.Y);
    }
}
