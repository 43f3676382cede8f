using System.Numerics;
using Raylib_cs;
using Tolvane.Platform;
using PadButton = Tolvane.Platform.GamepadButton;
using RaylibPad = Raylib_cs.GamepadButton;

namespace Tolvane.Desktop;

/// <summary>Hands raylib's mouse, keys and gamepads to the engine's event system, keyboard and gamepad, in logical screen pixels.</summary>
internal sealed class HostInput
{
    private const int MaxGamepads = 4;

    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.M, Key.M), (KeyboardKey.Backspace, Key.Backspace),
    };

    // raylib names the buttons by place: the right face's lower button is A on an Xbox pad, Cross on a PlayStation one.
    private static readonly (RaylibPad Raylib, PadButton Game)[] PadMap =
    {
        (RaylibPad.RightFaceDown, PadButton.A), (RaylibPad.RightFaceRight, PadButton.B),
        (RaylibPad.RightFaceLeft, PadButton.X), (RaylibPad.RightFaceUp, PadButton.Y),
        (RaylibPad.MiddleRight, PadButton.Start), (RaylibPad.MiddleLeft, PadButton.Back),
        (RaylibPad.LeftFaceUp, PadButton.DpadUp), (RaylibPad.LeftFaceDown, PadButton.DpadDown),
        (RaylibPad.LeftFaceLeft, PadButton.DpadLeft), (RaylibPad.LeftFaceRight, PadButton.DpadRight),
        (RaylibPad.LeftTrigger1, PadButton.LeftShoulder), (RaylibPad.RightTrigger1, PadButton.RightShoulder),
    };

    private static readonly Action<HostInput, bool, Vector2> DeliverButton = static (input, down, window) => input.Deliver(down, window);

    private readonly HashSet<KeyboardKey> _pressed = new();
    private ModifierKey _shift, _alt;
    private readonly EventSystem _events;
    private readonly KeyboardState _keyboard;
    private readonly GamepadState _gamepad;
    private Letterbox _viewport;
    private readonly GameIdentity _game;
    private int _polls;
    private bool _mappingsApplied;
    private int _tracedPads;
    // Pads without a mapping, read raw: which ones, their held buttons now and last frame.
    private int _rawPads;
    private readonly int[] _rawHeld = new int[MaxGamepads], _rawBefore = new int[MaxGamepads];

    public HostInput(Engine engine, GameIdentity game)
    {
        _events = EventSystem.For(engine);
        _keyboard = KeyboardState.For(engine);
        _gamepad = GamepadState.For(engine);
        _game = game;
        if (!MouseButtonEvents.Install())
            Console.Error.WriteLine(game.Line("mouse buttons are read once a frame here, so a very quick click may be missed"));
    }

    /// <summary>Delivers this frame's input; true when the player asked to switch full screen (F11, Alt+Enter).</summary>
    public bool Poll(Letterbox viewport)
    {
        _viewport = viewport;
        var mouse = Raylib.GetMousePosition();
        _events.PointerPosition = Raylib.IsCursorOnScreen() ? viewport.ToLogical(mouse) : null;
        if (MouseButtonEvents.Installed) MouseButtonEvents.Drain(this, DeliverButton);
        else
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) Deliver(true, mouse);
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) Deliver(false, mouse);
        }
        PollGamepads();

        bool toggle = false;
        // raylib's queue keeps every press since the last frame, also one already released (a quick tap).
        _pressed.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)code);
        _keyboard.ShiftHeld = Held(ref _shift, KeyboardKey.LeftShift, KeyboardKey.RightShift);
        _keyboard.AltHeld = Held(ref _alt, KeyboardKey.LeftAlt, KeyboardKey.RightAlt);
        foreach (var (rk, key) in KeyMap)
        {
            if (_pressed.Contains(rk) || Raylib.IsKeyPressed(rk))
            {
                if (_keyboard.ShiftHeld) _shift.Used();
                if (_keyboard.AltHeld) _alt.Used();
                bool altEnter = key == Key.Enter && _keyboard.AltHeld;
                if (altEnter || key == Key.F11) toggle = true;
                // Alt+Enter is the window's; the game must not also fire.
                if (!altEnter) _keyboard.Press(key);
            }
            if (Raylib.IsKeyReleased(rk) && !AnyDown(key)) _keyboard.Release(key);
        }
        return toggle;
    }

    private void Deliver(bool down, Vector2 window)
    {
        if (!down)
        {
            // A release anywhere ends a press, even off the viewport (where it hits nothing).
            _events.PointerUp(_viewport.ToLogicalUnclamped(window));
            return;
        }
        if (_viewport.ToLogical(window) is { } at) _events.PointerDown(at);
    }

    /// <summary>Every pad raylib knows counts as one, whenever it is plugged in.</summary>
    private void PollGamepads()
    {
        // The mapping list waits for the second frame: the first one is not kept waiting for it.
        if (!_mappingsApplied && ++_polls > 1) _mappingsApplied = GamepadMappings.ApplyWhenReady(_game);
        bool any = false;
        var stick = Vector2.Zero;
        for (int pad = 0; pad < MaxGamepads; pad++)
        {
            if (!Raylib.IsGamepadAvailable(pad))
            {
                _tracedPads &= ~(1 << pad);
                _rawPads &= ~(1 << pad);
                _rawHeld[pad] = 0;
                continue;
            }
            any = true;
            if (_mappingsApplied && (_tracedPads & (1 << pad)) == 0)
            {
                _tracedPads |= 1 << pad;
                GamepadMappings.TracePlugged(pad);
            }
            _rawBefore[pad] = _rawHeld[pad];
            Vector2 s;
            if (GamepadMappings.ReadRaw(pad, out _rawHeld[pad], out s)) _rawPads |= 1 << pad;
            else
            {
                _rawPads &= ~(1 << pad);
                _rawHeld[pad] = 0;
                // raylib's y points down; ours up.
                s = new Vector2(Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
            }
            if (s.LengthSquared() > stick.LengthSquared()) stick = s;
        }
        if (!any)
        {
            if (_gamepad.Connected) _gamepad.ReleaseAll();
            _gamepad.Connected = false;
            return;
        }
        _gamepad.Connected = true;
        _gamepad.LeftStick = stick;
        foreach (var (rb, button) in PadMap)
        {
            bool pressed = false, held = false;
            for (int pad = 0; pad < MaxGamepads; pad++)
            {
                if (!Raylib.IsGamepadAvailable(pad)) continue;
                if ((_rawPads & (1 << pad)) != 0)
                {
                    int bit = 1 << (int)button;
                    pressed |= (_rawHeld[pad] & bit) != 0 && (_rawBefore[pad] & bit) == 0;
                    held |= (_rawHeld[pad] & bit) != 0;
                    continue;
                }
                pressed |= Raylib.IsGamepadButtonPressed(pad, rb);
                held |= Raylib.IsGamepadButtonDown(pad, rb);
            }
            if (pressed) _gamepad.Press(button);
            else if (!held && _gamepad.GetButton(button)) _gamepad.Release(button);
        }
    }

    /// <summary>Down at some moment since the last frame: held, pressed or let go since.</summary>
    private bool Held(ref ModifierKey modifier, KeyboardKey left, KeyboardKey right) =>
        modifier.Held(Raylib.IsKeyDown(left) || Raylib.IsKeyDown(right),
            _pressed.Contains(left) || _pressed.Contains(right) || Raylib.IsKeyPressed(left) || Raylib.IsKeyPressed(right),
            Raylib.IsKeyReleased(left) || Raylib.IsKeyReleased(right));

    private static bool AnyDown(Key key)
    {
        foreach (var (rk, k) in KeyMap)
            if (k == key && Raylib.IsKeyDown(rk)) return true;
        return false;
    }
}
