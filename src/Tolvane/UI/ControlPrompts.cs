using Tolvane.Platform;

namespace Tolvane;

/// <summary>Shows the keys' prompts or the gamepad's, by the device the player used last, with the matching text.</summary>
[PicturesOnly]
public sealed class ControlPrompts : Component
{
    public GameObject? keys;
    public GameObject? gamepad;
    public LocalizedText? text;
    public string keysTag = "";
    public string gamepadTag = "";
    private bool? _showsGamepad;

    public bool ShowsGamepad => _showsGamepad == true;

    protected override void Start() => Refresh();

    protected override void Update() => Refresh();

    private void Refresh()
    {
        bool pad = InputDevices.For(GameObject.Engine).GamepadPrompts;
        if (pad == _showsGamepad) return;
        _showsGamepad = pad;
        keys?.SetActive(!pad);
        gamepad?.SetActive(pad);
        if (text is null) return;
        text.TagTxt = pad ? gamepadTag : keysTag;
        text.SetLocalizedText();
    }
}
