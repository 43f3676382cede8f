using System.Diagnostics.CodeAnalysis;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The bar under the multiplier: runs down while the arm turns, and each time it empties the multiplier drops by one.</summary>
public sealed class ComboBar : Component
{
    private const float EmptyPerSecond = 0.2f;

    private Image? _image;
    private ScorePanel? _scorePanel;
    private bool _animate;

    protected override void Awake()
    {
        _image = GetComponent<Image>();
        _scorePanel = Transform.Parent?.GameObject.GetComponent<ScorePanel>();
    }

    private ScorePanel? Panel => _scorePanel ??= Transform.Parent?.GameObject.GetComponent<ScorePanel>();

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int combo
    {
        get => Panel?.combo ?? 0;
        set
        {
            if (Panel is { } p) p.combo = value;
        }
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public bool animate
    {
        get => _animate;
        set
        {
            if (combo < 2 || value == _animate) return;
            _animate = value;
            if (value) Play();
            else Stop();
        }
    }

    /// <summary>Runs the bar down from its present length at a fifth of a full bar per second.</summary>
    public void Play()
    {
        GameObject.CancelTweens();
        float x = Transform.LocalScale.X;
        // The run-down is kept and played again (the cancel above has stopped it; so has its own end).
        if (_runDown is { IsRunning: false } kept) kept.SetDuration(x / EmptyPerSecond).Restart();
        else _runDown = GameObject.ScaleXTo(0, x / EmptyPerSecond).OnComplete(RanDown);
    }

    private Tween? _runDown;

    private void RanDown()
    {
        combo = combo - 1;
        if (combo < 2) return;
        UpdateScale();
        Play();
    }

    /// <summary>Shows a length set from outside (a resumed game's): a running bar runs down from there.</summary>
    public void Restart(float length)
    {
        GameObject.CancelTweens();
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(length, s.Y, s.Z);
        if (!_animate) return;
        if (combo >= 2) Play();
        else _animate = false;
    }

    /// <summary>Freezes the bar at its present length.</summary>
    public void Stop() => GameObject.CancelTweens();

    public void SetColor(int value)
    {
        if (_image is null) return;
        _image.Color = value >= 2 ? GameManager.ColorToNumber(combo - 1) : new Color(0, 0, 0, 0);
    }

    public void UpdateScale()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new System.Numerics.Vector3(1, s.Y, s.Z);
    }
}
