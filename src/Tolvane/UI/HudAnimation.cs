using Tolvane.Platform;

namespace Tolvane;

/// <summary>Brings the HUD in when play starts and takes it out when play ends.</summary>
public sealed class HudAnimation : UIAnimation
{
    public Contour? contour;

    public void Appear() { }

    public void Disappear(Action? action) => action?.Invoke();
}
