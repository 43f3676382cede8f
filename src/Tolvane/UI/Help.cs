using Tolvane.Platform;

namespace Tolvane;

/// <summary>The help page.</summary>
public sealed class Help : UIAnimation
{
    public override void Init() { }
}
