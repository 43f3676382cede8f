using System.Numerics;

namespace Tolvane.Platform;

/// <summary>Where a rectangle sits in its parent: anchors, pivot, size and position.</summary>
public readonly record struct RectPlacement(Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 SizeDelta, Vector2 AnchoredPosition)
{
    public static RectPlacement Of(RectTransform r) => new(r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition);

    /// <summary>A point anchor, as <see cref="RectTransform.Place"/> sets it.</summary>
    public static RectPlacement At(Vector2 anchor, Vector2 position, Vector2 size, Vector2 pivot) => new(anchor, anchor, pivot, size, position);
}

/// <summary>
/// A rectangle with a second placement for wide screens. Its rectangle takes the placement of the screen's shape
/// whenever the tree is laid out; between shape changes code may move or resize it freely.
/// </summary>
public sealed class ShapedRect : Component
{
    private bool? _shown;

    public RectPlacement Portrait { get; set; }
    public RectPlacement Wide { get; set; }

    /// <summary>Gives the rectangle the placement of the shape, unless it already has it.</summary>
    internal void Choose(RectTransform rect, bool wide)
    {
        if (_shown == wide) return;
        // Changes made while in portrait belong to the portrait placement.
        if (_shown == false) Portrait = RectPlacement.Of(rect);
        _shown = wide;
        rect.SetPlacement(wide ? Wide : Portrait);
    }

    /// <summary>
    /// Changes both placements of <paramref name="rect"/> (the flag says which one is given) and lays it and what is
    /// below it out in the present shape: a dialog whose rows come and go moves the rows of both shapes at once.
    /// </summary>
    public static void Change(RectTransform rect, Func<RectPlacement, bool, RectPlacement> change)
    {
        var shown = RectPlacement.Of(rect);
        RectPlacement portrait = shown, wide = shown;
        var shaped = rect.GetComponent<ShapedRect>();
        if (shaped is null)
        {
            shaped = rect.GameObject.AddComponent<ShapedRect>();
        }
        else
        {
            // The shape on screen may have been moved since it was chosen; the other is as stored.
            if (shaped._shown != false) portrait = shaped.Portrait;
            if (shaped._shown != true) wide = shaped.Wide;
        }
        shaped.Portrait = change(portrait, false);
        shaped.Wide = change(wide, true);
        shaped._shown = null;
        shaped.Choose(rect, rect.GameObject.Engine.WideScreen);
        rect.ApplyTree();
    }

    /// <summary>Declares the wide placement of <paramref name="rect"/>; its present placement is the portrait one.</summary>
    public static ShapedRect Declare(RectTransform rect, RectPlacement wide)
    {
        var shaped = rect.GetComponent<ShapedRect>() ?? rect.GameObject.AddComponent<ShapedRect>();
        if (shaped._shown != true) shaped.Portrait = RectPlacement.Of(rect);
        shaped.Wide = wide;
        shaped._shown = null;
        shaped.Choose(rect, rect.GameObject.Engine.WideScreen);
        rect.Apply();
        return shaped;
    }
}
