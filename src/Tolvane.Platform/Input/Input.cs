/*
 * Tracks keys in two sets: those pressed this frame and those still held. Press adds to both,
 * Release removes only from the held set, and the engine's FrameEnded event empties the first, so
 * a key pressed and released before a frame runs still counts as down in it. The static Input
 * class asks the current engine's state on each call.
 */
namespace Tolvane.Platform;

/// <summary>Keys the game listens for.</summary>
public enum Key { None, Space, Enter, Escape, Tab, Left, Right, Up, Down, F11, M, Backspace }

/// <summary>Keys pressed this frame, set by the host before the frame runs.</summary>
public sealed class KeyboardState
{
    private readonly HashSet<Key> _down = new();
    private readonly HashSet<Key> _held = new();
    private readonly InputDevices _devices;

    private KeyboardState(InputDevices devices) => _devices = devices;

    public bool ShiftHeld { get; set; }
    public bool AltHeld { get; set; }

    public void Press(Key key)
    {
        _down.Add(key);
        _held.Add(key);
        _devices.Used(InputDevice.Keyboard);
    }

    public void Release(Key key) => _held.Remove(key);

    public bool GetKeyDown(Key key) => _down.Contains(key);

    /// <summary>Marks a key as handled for this frame.</summary>
    public void Consume(Key key) => _down.Remove(key);
    public bool GetKey(Key key) => _held.Contains(key);

    internal void EndFrame() => _down.Clear();

    public static KeyboardState For(Engine engine) => engine.Service(static e =>
    {
        var k = new KeyboardState(InputDevices.For(e));
        // Hooked up where the state is made, so each new state gets exactly one handler to clear
        // its presses.
        e.FrameEnded += k.EndFrame;
        return k;
    });
}

public static class Input
{
    public static bool GetKeyDown(Key key) => KeyboardState.For(Engine.Current).GetKeyDown(key);
    public static bool GetKey(Key key) => KeyboardState.For(Engine.Current).GetKey(key);
    public static bool GetButtonDown(GamepadButton button) => GamepadState.For(Engine.Current).GetButtonDown(button);
}
