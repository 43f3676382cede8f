using Tolvane.Platform;

namespace Tolvane;

/// <summary>Scales the UI with the screen's height on wide screens and with its width on tall ones.</summary>
public sealed class AutoAdaptation : Component
{
    public CanvasScaler? cs;

    protected override void Awake() => Adapt();

    public void Adapt()
    {
        // Builders set cs after AddComponent, when this has already run: take the scaler beside us.
        cs ??= GetComponent<CanvasScaler>();
        if (cs is null) return;
        float aspect = Screen.Width / (float)Screen.Height;
        cs.MatchWidthOrHeight = aspect > 0.56f ? 1 : 0;
    }
}
