using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// A small hint beside a button saying which key or gamepad button does the same: the key's while the
/// keyboard was used last, the gamepad's while the gamepad was, none after the mouse.
/// </summary>
[PicturesOnly]
public sealed class PromptBadge : Component
{
    public GameObject? keys;
    public GameObject? gamepad;
    private InputDevice? _shown;

    public InputDevice? Shown => _shown;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        var devices = InputDevices.For(GameObject.Engine);
        var want = devices.ForcedPrompts ?? devices.Last;
        if (want == _shown) return;
        _shown = want;
        keys?.SetActive(want == InputDevice.Keyboard);
        gamepad?.SetActive(want == InputDevice.Gamepad);
    }
}
