using Tolvane.Platform;

namespace Tolvane;

/// <summary>The pause dialog.</summary>
public sealed class Pause : UIAnimation
{
    public Contour? contour;

    public override void Init() { }
}
