using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The one move tween every circle flight uses.</summary>
public static class Utilities
{
    /// <summary>Seconds to cover the distance between the two at <paramref name="speed"/> units per second.</summary>
    public static float CalculateDuration(Transform start, Transform end, float speed) =>
        Vector3.Distance(start.Position, end.Position) / speed;

    /// <summary>Moves <paramref name="f"/> onto where <paramref name="t"/> is now (it does not follow it), ease-out-sine.</summary>
    public static Tween MoveTo(GameObject f, GameObject t, float speed) =>
        f.MoveTo(t.Transform.Position, CalculateDuration(f.Transform, t.Transform, speed)).SetEase(Ease.OutSine);

    /// <summary>Aims a kept <see cref="MoveTo(GameObject, GameObject, float)"/> tween of <paramref name="f"/> anew, as that call would make it; restart it after.</summary>
    public static Tween Aim(Tween move, GameObject f, GameObject t, float speed) =>
        move.SetTo(t.Transform.Position).SetDuration(CalculateDuration(f.Transform, t.Transform, speed));
}
