namespace Tolvane.Platform;

/// <summary>The kinds of device a player plays with.</summary>
public enum InputDevice { Mouse, Keyboard, Gamepad }

/// <summary>
/// Which device the player used last: the keyboard focus shows only after a key or a gamepad button,
/// and prompts show gamepad buttons only after the gamepad.
/// </summary>
public sealed class InputDevices
{
    public InputDevice Last { get; private set; } = InputDevice.Mouse;

    /// <summary>When set, prompts show this device's buttons whatever is used (screenshots).</summary>
    public InputDevice? ForcedPrompts { get; set; }

    /// <summary>True when prompts should show gamepad buttons rather than keys.</summary>
    public bool GamepadPrompts => (ForcedPrompts ?? Last) == InputDevice.Gamepad;

    public void Used(InputDevice device) => Last = device;

    public static InputDevices For(Engine engine) => engine.Service(static _ => new InputDevices());
}
