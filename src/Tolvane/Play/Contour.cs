using Tolvane.Platform;

namespace Tolvane;

/// <summary>The board outline: brings board and arm in after the HUD opens and takes them out when play ends.</summary>
public sealed class Contour : Component
{
    public HudAnimation? hudAnimation;

    public void Appear() { }

    public void Disappear(Action action) => hudAnimation?.Disappear(action);
}
