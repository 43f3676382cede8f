using System.Globalization;
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>A floating "+N" label: rises, grows, shrinks and destroys itself.</summary>
public sealed class RewardText : Component
{
    public float offset = 25f;

    private float _duration = 2f;

    protected override void Awake() => Transform.LocalScale = Vector3.Zero;

    public void Animate(int value)
    {
        if (GetComponent<Text>() is { } text) text.Value = "+" + value.ToString(CultureInfo.InvariantCulture);
        if (Motion.Reduced)
        {
            // A still label for the same time.
            Transform.LocalScale = Vector3.One;
            GameObject.ScaleTo(Vector3.One, _duration).SetDestroyOnComplete();
            return;
        }
        GameObject.MoveYTo(Transform.Position.Y + offset, _duration).SetEase(Ease.InOutExpo);
        GameObject.ScaleTo(Vector3.One, _duration * 0.5f).SetEase(Ease.InOutExpo).SetLoopPingPong(1).SetDestroyOnComplete();
    }
}
