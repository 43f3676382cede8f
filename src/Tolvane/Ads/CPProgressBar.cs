using Tolvane.Platform;

namespace Tolvane;

/// <summary>The continue offer's countdown: a filled image that empties over <see cref="duration"/> seconds.</summary>
public sealed class CPProgressBar : Component
{
    public float duration = 5;
    private Image? _image;

    protected override void Start() => _image = GetComponent<Image>();

    /// <summary>Starts emptying the bar; the caller sets the tween's timing and completion.</summary>
    public Tween Animate()
    {
        _image ??= GetComponent<Image>();
        return GameObject.ValueTo(1, 0, duration, v =>
        {
            if (_image is not null) _image.FillAmount = v;
        }).SetEase(Ease.Linear);
    }
}
