using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// Scales the UI with the screen's height on wide screens and with its width on tall ones. In the wide layout
/// the canvas is scaled from the wide reference instead, so the board and its side column always fit.
/// </summary>
public sealed class AutoAdaptation : Component
{
    public CanvasScaler? cs;

    private Vector2? _portraitReference;

    protected override void Awake()
    {
        Adapt();
        GameObject.Engine.ScreenSizeChanged += OnScreenSizeChanged;
    }

    protected override void OnDestroy() => GameObject.Engine.ScreenSizeChanged -= OnScreenSizeChanged;

    private void OnScreenSizeChanged(int width, int height) => Adapt();

    public void Adapt()
    {
        // Builders set cs after AddComponent, when this has already run: take the scaler beside us.
        cs ??= GetComponent<CanvasScaler>();
        if (cs is null) return;
        _portraitReference ??= cs.ReferenceResolution;
        float aspect = Screen.Width / (float)Screen.Height;
        if (Screen.Wide)
        {
            var wide = WideLayout.Reference;
            cs.ReferenceResolution = wide;
            cs.MatchWidthOrHeight = aspect > wide.X / wide.Y ? 1 : 0;
            return;
        }
        cs.ReferenceResolution = _portraitReference.Value;
        cs.MatchWidthOrHeight = aspect > 0.56f ? 1 : 0;
    }
}
