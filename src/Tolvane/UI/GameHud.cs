using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The in-game HUD's controller: laps text, score and combo, floating labels, pause and help.</summary>
public sealed class GameHud : Component
{
    /// <summary>Makes a floating label (a <see cref="RewardText"/> with a text).</summary>
    public Func<GameObject>? rewardTextPrefab;
    public Text? lapsText;
    public ScorePanel? scorePanel;
    public PivotRotation? pivotRotation;
    public GameObject? contour;
    public ComboReward? comboReward;
    public Pause? pause;
    public Help? help;

    private static readonly Color Red = new(1, 0, 0, 1);
    private static readonly Color White = new(1, 1, 1, 1);

    private PivotRotation? _subscribed;

    /// <summary>How the mode played shows its laps.</summary>
    private LapsShown Shown => (pivotRotation?.Model ?? GameModel.For(GameObject.Engine)).Rules.Shown;

    protected override void Start()
    {
        if (pivotRotation != null)
        {
            _subscribed = pivotRotation;
            pivotRotation.stateDidChanged += StateChanged;
            pivotRotation.lapsDidChanged += LapsChanged;
            pivotRotation.lapsDidIncreased += LapsIncreased;
        }
        if (lapsText != null) Pulse(lapsText.GameObject).Cancel();
        if (contour != null) Pulse(contour).Cancel();
        if (pivotRotation != null && pivotRotation.IsResumed) ShowLaps(pivotRotation.lapsInt);
        else if (lapsText != null) lapsText.Value = Shown.First;
    }

    protected override void OnDestroy()
    {
        // The arm may already be gone with the scene; its events are plain delegates, so this is safe either way.
        if (_subscribed is null) return;
        _subscribed.stateDidChanged -= StateChanged;
        _subscribed.lapsDidChanged -= LapsChanged;
        _subscribed.lapsDidIncreased -= LapsIncreased;
        _subscribed = null;
    }

    /// <summary>A resumed game's lap count, shown without the pulse.</summary>
    public void ShowLaps(int value)
    {
        if (lapsText != null && Shown.FollowsLaps) lapsText.Value = value.ToString(CultureInfo.InvariantCulture);
    }

    public void AddScore(int value) => scorePanel?.AddScore(value);

    public void AddCombo(int value) => scorePanel?.AddCombo(value);

    /// <summary>A floating "+score" label over a world object, in the HUD so it goes with it.</summary>
    private GameObjectPool? _labels;
    private Func<GameObject>? _labelTemplate;

    public void AddRewardLabel(Transform t, int score)
    {
        // A label only shows the points; with nobody watching there is nothing to float.
        if (rewardTextPrefab is null || GameObject.Engine.Unseen) return;
        var camera = Camera.Main;
        Vector3 point = camera != null ? camera.WorldToScreenPoint(t.Position) : t.Position;
        // Labels put themselves away when done; the pool lives and goes with the scene.
        if (_labels is null || !ReferenceEquals(_labelTemplate, rewardTextPrefab)) (_labels, _labelTemplate) = (new GameObjectPool(rewardTextPrefab), rewardTextPrefab);
        var label = _labels.Get();
        if (label.GetComponent<RewardText>() is { } reward) reward.putAwayWhenDone = true;
        label.Transform.SetParent(Transform, false);
        // It starts just above the circle, so it never covers the circle's own number as it rises.
        if (camera != null && t.GameObject.GetComponent<SpriteRenderer>() is { } disc && label.GetComponent<Text>() is { } text)
        {
            float radius = disc.DrawSize.Y * t.LossyScale.Y / 2 * camera.PixelsPerUnit(Screen.Width, Screen.Height);
            point.Y += radius + text.FontSize * Transform.LossyScale.Y / 2;
        }
        label.Transform.Position = point;
        label.Transform.LocalEulerAngles = Vector3.Zero;
        label.GetComponent<RewardText>()?.Animate(score);
    }

    public void StateChanged(bool value)
    {
        if (scorePanel != null) scorePanel.animate = value;
    }

    public void LapsChanged(int value)
    {
        var shown = Shown;
        if (shown.FollowsLaps && lapsText != null)
        {
            lapsText.Value = value.ToString(CultureInfo.InvariantCulture);
            Scale(lapsText.GameObject);
            if (shown.WarnAtOrBelow is { } warn)
            {
                if (value <= warn)
                {
                    lapsText.Color = Red;
                    lapsText.GameObject.ColorTo(White, 0.3f);
                }
                // The pulse cancels a flash still fading; don't leave the text tinted.
                else lapsText.Color = White;
            }
        }
        if (contour != null) Scale(contour);
    }

    public void LapsIncreased(int value)
    {
        if (value > 0 && comboReward != null) comboReward.laps = value;
    }

    /// <summary>The pulse of the laps text and the outline; a new pulse restarts from 0.9.</summary>
    public void Scale(GameObject obj)
    {
        if (Motion.Reduced) return;
        obj.CancelTweens();
        obj.Transform.LocalScale = new Vector3(0.9f, 0.9f, 0.9f);
        Pulse(obj).Restart();
    }

    // Every lap pulses: each object keeps its one pulse, made with the scene and played again, so a lap allocates nothing.
    private readonly Dictionary<GameObject, Tween> _pulses = new();

    private Tween Pulse(GameObject obj)
    {
        if (!_pulses.TryGetValue(obj, out var pulse))
            _pulses[obj] = pulse = obj.ScaleTo(Vector3.One, 0.9f).SetEase(Ease.OutBack).SetOvershoot(2f);
        return pulse;
    }

    public void OnPauseClick()
    {
        SoundManager.Instance.PlayClick();
        pause?.Init();
    }

    public void OnHelpClick()
    {
        SoundManager.Instance.PlayClick();
        help?.Init();
    }
}
