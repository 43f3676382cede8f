/*
 * Adds DegreesPerSecond times the frame's DeltaTime to the local Z angle in each Update, so the
 * speed does not depend on frame rate.
 */
using System.Numerics;
using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>Turns its object slowly (the demo's moving part).</summary>
internal sealed class Spinner : Component
{
    public float DegreesPerSecond { get; set; } = 20f;

    protected internal override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, e.Z + DegreesPerSecond * Time.DeltaTime);
    }
}
