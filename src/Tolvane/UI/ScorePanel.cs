using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The running score and the combo multiplier.</summary>
public sealed class ScorePanel : Component
{
    public Text? scoreText;
    public Text? comboText;
    public ComboBar? comboBar;

    private GameModel? _model;

    /// <summary>The game whose score and multiplier these are: the panel keeps neither, it shows the model's.</summary>
    public GameModel Model => _model ??= GameModel.For(GameObject.Engine);

    /// <summary>The target score; writing counts the display up to it and publishes it for the game-over screen.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int score
    {
        get => Model.Score;
        set
        {
            if (scoreText != null)
            {
                var text = scoreText;
                text.GameObject.CancelTweens();
                // Counts from the last target, not from what is on screen: a quick second score jumps first.
                (_rollText, _rollTarget) = (text, value);
                // The count is kept and played again at every score (the cancel above has stopped it).
                int from = Model.Score;
                if (_roll is { IsRunning: false } kept && ReferenceEquals(kept.Target, text.GameObject)) kept.SetFrom(from).SetTo(value).Restart();
                else _roll = text.GameObject.ValueTo(from, value, 0.4f, _onRoll ??= Roll);
            }
            Model.Score = value;
            GameManager.Instance.currScore = value;
        }
    }

    private Tween? _roll;
    private Action<float>? _onRoll;
    private Text? _rollText;
    private int _rollTarget;

    private void Roll(float v) => ShowRolling(_rollText!, v, _rollTarget);

    private int _rolled = -1;
    private string? _rolledText;

    // Called every frame of the count: a new string only when the whole number shown changes.
    private void ShowRolling(Text text, float v, int target)
    {
        // A float cannot hold every large int: the count ends on the exact target, and never past it.
        int n = v >= target ? target : (int)MathF.Round(v, MidpointRounding.AwayFromZero);
        if (n != _rolled || !ReferenceEquals(text.Value, _rolledText))
        {
            _rolled = n;
            _rolledText = n.ToString(CultureInfo.InvariantCulture);
        }
        text.Value = _rolledText;
    }

    /// <summary>The multiplier; writing the same value refills the bar instead.</summary>
    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public int combo
    {
        get => Model.Combo;
        set
        {
            if (value == Model.Combo)
            {
                comboBar?.UpdateScale();
                return;
            }
            Model.Combo = Math.Max(1, value);
            ShowCombo();
        }
    }

    private void ShowCombo()
    {
        int c = Model.Combo;
        if (comboText != null) comboText.Value = "X" + c.ToString(CultureInfo.InvariantCulture);
        comboBar?.SetColor(c);
    }

    [SuppressMessage("Style", "IDE1006", Justification = "The game's own name, spelt as the game spells it")]
    public bool animate
    {
        get => comboBar != null && comboBar.animate;
        set
        {
            if (comboBar != null) comboBar.animate = value;
        }
    }

    // A resumed game has set its combo already.
    protected override void Start()
    {
        if (Model.Combo == 0) combo = 1;
    }

    /// <summary>Shows the model's score and combo (a resumed game's) at once, without counting up, and the bar as saved.</summary>
    public void Restore(float bar)
    {
        int savedScore = Model.Score;
        if (scoreText != null)
        {
            scoreText.GameObject.CancelTweens();
            scoreText.Value = savedScore.ToString(CultureInfo.InvariantCulture);
        }
        GameManager.Instance.currScore = savedScore;
        ShowCombo();
        comboBar?.Restart(bar);
    }

    public void AddScore(int value) => score = GameModel.MergeScore(score, value, combo);

    public void AddSingletonScore(int value) => score = GameModel.ShotScore(score, value);

    public void AddCombo(int value) => combo = combo + value;
}
