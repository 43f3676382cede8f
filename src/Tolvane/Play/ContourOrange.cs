using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>The decorative ring around the board: turns clockwise, 359 degrees in 40 seconds, over and over.</summary>
public sealed class ContourOrange : Component
{
    public bool enable = true;

    protected override void Start()
    {
        if (!enable || Motion.Reduced) return;
        GameObject.ValueTo(0, 359, 40f, v => Transform.LocalEulerAngles = new Vector3(0, 0, -v)).SetRepeat(-1);
    }

    protected override void OnDisable() => GameObject.CancelTweens();
}
