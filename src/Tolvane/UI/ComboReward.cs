using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The "+ N LAPS" popup under the score panel ("+ 1 LAP" where the language has a singular).</summary>
public sealed class ComboReward : Component
{
    public float wait = 0.8f;

    private Vector3 _startScale;
    private Text? _text;
    private int _laps;

    protected override void Awake()
    {
        _startScale = Transform.LocalScale;
        _text = GetComponent<Text>();
    }

    /// <summary>Writing a new positive count shows a popup; the count already on show is ignored.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int laps
    {
        get => _laps;
        set
        {
            if (value <= 0 || value == _laps) return;
            _laps = value;
            SetValue(value);
        }
    }

    public void SetValue(int value)
    {
        _text ??= GetComponent<Text>();
        if (_text != null) _text.Value = Plurals.Text("txt_lap_reward", value, "+ {0}");
        Animate(0.3f);
    }

    public void Animate(float duration)
    {
        GameObject.CancelTweens();
        // Reduced motion starts at full size, so the first tween changes nothing but still takes
        // its time.
        Transform.LocalScale = Motion.Reduced ? Vector3.One : _startScale;
        // With the default wait a popup from SetValue lasts 0.3 + 0.8 + 0.3 = 1.4 seconds; only
        // then can an equal count show again.
        Tweens.Sequence(GameObject)
            .Append(GameObject.ScaleTo(Vector3.One, duration).SetEase(Ease.Spring))
            .AppendInterval(wait)
            .Append(GameObject.ScaleTo(_startScale, duration))
            .AppendCallback(() => _laps = 0);
    }
}
