using Tolvane.Platform;

namespace Tolvane.Bench;

// The bench sees the engine's internals, so the override keeps "protected internal".
/// <summary>A component with per-frame work.</summary>
public sealed class Spinner : Component
{
    protected internal override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = e with { Z = e.Z + 90f * Time.DeltaTime };
    }
}
