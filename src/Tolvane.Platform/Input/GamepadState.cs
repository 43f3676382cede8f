using System.Numerics;

namespace Tolvane.Platform;

/// <summary>Gamepad buttons by their place on an Xbox-style pad (A is the bottom face button).</summary>
public enum GamepadButton { A, B, X, Y, Start, Back, DpadUp, DpadDown, DpadLeft, DpadRight, LeftShoulder, RightShoulder }

/// <summary>
/// The gamepads as one: buttons pressed this frame and held, and the left stick (x right, y up, -1..1),
/// set by the host before the frame runs. Tests drive it as a fake gamepad.
/// </summary>
public sealed class GamepadState
{
    /// <summary>How far the stick must lean before it counts as a move.</summary>
    public const float StickThreshold = 0.5f;

    private const int Count = (int)GamepadButton.RightShoulder + 1;
    private readonly bool[] _down = new bool[Count];
    private readonly bool[] _held = new bool[Count];
    private readonly InputDevices _devices;
    private Vector2 _stick;

    private GamepadState(InputDevices devices) => _devices = devices;

    /// <summary>True while at least one gamepad is plugged in.</summary>
    public bool Connected { get; set; }

    public Vector2 LeftStick
    {
        get => _stick;
        set
        {
            if (value.Length() >= StickThreshold) _devices.Used(InputDevice.Gamepad);
            _stick = value;
        }
    }

    public void Press(GamepadButton button)
    {
        _down[(int)button] = true;
        _held[(int)button] = true;
        _devices.Used(InputDevice.Gamepad);
    }

    public void Release(GamepadButton button) => _held[(int)button] = false;

    public bool GetButtonDown(GamepadButton button) => _down[(int)button];

    public bool GetButton(GamepadButton button) => _held[(int)button];

    /// <summary>Marks a button as handled for this frame.</summary>
    public void Consume(GamepadButton button) => _down[(int)button] = false;

    /// <summary>Everything let go, as when the last pad is unplugged.</summary>
    public void ReleaseAll()
    {
        Array.Clear(_held);
        _stick = Vector2.Zero;
    }

    internal void EndFrame() => Array.Clear(_down);

    public static GamepadState For(Engine engine) => engine.Service(static e =>
    {
        var g = new GamepadState(InputDevices.For(e));
        e.FrameEnded += g.EndFrame;
        return g;
    });
}
