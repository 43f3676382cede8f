using Tolvane.Platform;

namespace Tolvane.Tests.Platform.Core;

/// <summary>A component with no per-frame work.</summary>
public sealed class Quiet : Component
{
    public int Starts { get; set; }

    protected internal override void Start() => Starts++;
}
