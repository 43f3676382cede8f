using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>A floating "+N" label: rises, grows, shrinks and destroys itself (or, from a pool, puts itself away).</summary>
public sealed class RewardText : Component
{
    public float offset = 25f;

    /// <summary>Set by a <see cref="GameObjectPool"/>'s user: when done the label goes inactive, to be shown again.</summary>
    public bool putAwayWhenDone;

    private float _duration = 2f;
    private Action? _putAway;
    private Tween? _rise, _grow;

    private static readonly EngineLocal<Dictionary<int, string>> _texts = new(static () => new Dictionary<int, string>());

    protected override void Awake() => Transform.LocalScale = Vector3.Zero;

    public void Animate(int value)
    {
        if (GetComponent<Text>() is { } text) text.Value = TextOf(value);
        Tween last;
        if (Motion.Reduced)
        {
            // A still label for the same time.
            Transform.LocalScale = Vector3.One;
            last = GameObject.ScaleTo(Vector3.One, _duration);
        }
        else if (putAwayWhenDone && _rise is { IsRunning: false } && _grow is { IsRunning: false })
        {
            // A label used again plays its kept rise and pulse again.
            _rise.SetTo(Transform.Position.Y + offset).Restart();
            _grow.Restart();
            return;
        }
        else
        {
            var rise = GameObject.MoveYTo(Transform.Position.Y + offset, _duration).SetEase(Ease.InOutExpo);
            last = GameObject.ScaleTo(Vector3.One, _duration * 0.5f).SetEase(Ease.InOutExpo).SetLoopPingPong(1);
            if (putAwayWhenDone && _rise is null) (_rise, _grow) = (rise, last);
        }
        if (putAwayWhenDone) last.OnComplete(_putAway ??= PutAway);
        else last.SetDestroyOnComplete();
    }

    // As the label was made: no tweens, scale 0; inactive until the pool gives it out again.
    private void PutAway()
    {
        GameObject.CancelTweens();
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(false);
    }

    // The labels show the same few numbers over and over.
    private static string TextOf(int value)
    {
        var texts = _texts.Value;
        if (!texts.TryGetValue(value, out var s)) texts[value] = s = "+" + value.ToString(CultureInfo.InvariantCulture);
        return s;
    }
}
