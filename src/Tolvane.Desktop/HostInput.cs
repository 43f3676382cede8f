using Raylib_cs;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>Hands raylib's mouse and keys to the engine's event system and keyboard, in logical screen pixels.</summary>
internal sealed class HostInput
{
    private static readonly (KeyboardKey Raylib, Key Game)[] KeyMap =
    {
        (KeyboardKey.Space, Key.Space), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Tab, Key.Tab), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.F11, Key.F11), (KeyboardKey.M, Key.M), (KeyboardKey.Backspace, Key.Backspace),
    };

    private readonly HashSet<KeyboardKey> _pressed = new();
    private readonly EventSystem _events;
    private readonly KeyboardState _keyboard;

    public HostInput(Engine engine)
    {
        _events = EventSystem.For(engine);
        _keyboard = KeyboardState.For(engine);
    }

    /// <summary>Delivers this frame's input; true when the player asked to switch full screen (F11, Alt+Enter).</summary>
    public bool Poll(Letterbox viewport)
    {
        var mouse = Raylib.GetMousePosition();
        _events.PointerPosition = Raylib.IsCursorOnScreen() ? viewport.ToLogical(mouse) : null;
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && _events.PointerPosition is { } down) _events.PointerDown(down);
        // A release anywhere ends a press, even off the viewport (where it hits nothing).
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) _events.PointerUp(viewport.ToLogicalUnclamped(mouse));

        _keyboard.ShiftHeld = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        _keyboard.AltHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        bool toggle = false;
        // raylib's queue keeps every press since the last frame, also one already released (a quick tap).
        _pressed.Clear();
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed()) _pressed.Add((KeyboardKey)code);
        foreach (var (rk, key) in KeyMap)
        {
            if (_pressed.Contains(rk) || Raylib.IsKeyPressed(rk))
            {
                bool altEnter = key == Key.Enter && _keyboard.AltHeld;
                if (altEnter || key == Key.F11) toggle = true;
                // Alt+Enter is the window's; the game must not also fire.
                if (!altEnter) _keyboard.Press(key);
            }
            if (Raylib.IsKeyReleased(rk) && !AnyDown(key)) _keyboard.Release(key);
        }
        return toggle;
    }

    private static bool AnyDown(Key key)
    {
        foreach (var (rk, k) in KeyMap)
            if (k == key && Raylib.IsKeyDown(rk)) return true;
        return false;
    }
}
