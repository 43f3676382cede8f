using Tolvane.Platform;

namespace Tolvane;

/// <summary>A switch's image: one sprite while on, another while off.</summary>
public sealed class ButtonToggle : Component
{
    public bool isOn;
    public Sprite? enable;
    public Sprite? disable;
    private Image? _image;

    protected override void Awake() => _image = GetComponent<Image>();

    public void IsOn(bool value)
    {
        isOn = value;
        if (_image is not null) _image.Sprite = value ? enable : disable;
    }

    public void Toggle() => IsOn(!isOn);
}
