using System.Numerics;

namespace Tolvane.Platform;

public enum RenderMode { ScreenSpaceOverlay, WorldSpace }

/// <summary>
/// The root of a UI tree. A screen-overlay canvas covers the screen in pixels (origin lower-left, y up),
/// scaled by its <see cref="CanvasScaler"/>; a world-space canvas draws its elements among the world's
/// sprites, in world units.
/// </summary>
public sealed class Canvas : Component
{
    public RenderMode RenderMode { get; set; } = RenderMode.ScreenSpaceOverlay;
    public int SortingOrder { get; set; }
    public string SortingLayerName { get; set; } = SortingLayerOrder.DefaultLayer;

    protected internal override void Awake()
    {
        if (GetComponent<RectTransform>() is null) GameObject.AddComponent<RectTransform>();
        GameObject.Engine.ScreenSizeChanged += OnScreenSizeChanged;
        Layout();
    }

    protected internal override void OnDestroy() => GameObject.Engine.ScreenSizeChanged -= OnScreenSizeChanged;

    private void OnScreenSizeChanged(int w, int h) => Layout();

    /// <summary>Fits an overlay canvas to the screen and lays its tree out.</summary>
    public void Layout()
    {
        var rect = GetComponent<RectTransform>()!;
        if (RenderMode != RenderMode.ScreenSpaceOverlay || Transform.Parent is not null)
        {
            rect.ApplyTree();
            return;
        }
        float scale = GetComponent<CanvasScaler>()?.ScaleFactor(Screen.Width, Screen.Height) ?? 1f;
        Transform.LocalScale = new Vector3(scale, scale, 1);
        rect.Pivot = Vector2.Zero;
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.SizeDelta = new Vector2(Screen.Width / scale, Screen.Height / scale);
        Transform.LocalPosition = Vector3.Zero;
        foreach (var child in Transform.Children)
            child.GameObject.GetComponent<RectTransform>()?.ApplyTree();
    }

    /// <summary>The nearest canvas at or above an object.</summary>
    public static Canvas? Of(GameObject go) => go.GetComponentInParent<Canvas>();
}

/// <summary>
/// Scales an overlay canvas from its reference resolution, matching width (0) or height (1) or between.
/// The game sets the resolution it lays its screens out for; the default is only a placeholder.
/// </summary>
public sealed class CanvasScaler : Component
{
    private float _match;

    public Vector2 ReferenceResolution { get; set; } = new(800, 600);

    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Mathf.Clamp01(value);
            GetComponent<Canvas>()?.Layout();
        }
    }

    public float ScaleFactor(int screenWidth, int screenHeight)
    {
        float logW = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logH = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, Mathf.Lerp(logW, logH, _match));
    }
}

/// <summary>Opacity and input for a UI subtree; nested groups multiply alpha and all must allow input.</summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
    /// <summary>
    /// Set while what it holds is on its way out (a dialog sliding away): the keyboard and gamepad focus pass
    /// through it to what is under it. The pointer still follows the other flags.
    /// </summary>
    public bool Leaving { get; set; }
}
