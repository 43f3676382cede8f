using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>
/// The wide arrangement, in canvas units of the wide reference: the board on the left as tall as the screen, a
/// column beside it for the HUD, the preview and the advert banner, the pair centred. Builders declare the wide
/// placement of each piece next to its portrait one with <see cref="Place"/>.
/// </summary>
public static class WideLayout
{
    public const float BoardBox = 1800, Gap = 60, ColumnWidth = 1040, Margin = 30;

    /// <summary>The canvas of a wide screen is at least this big, so the board and column fit at any wide aspect.</summary>
    public static readonly Vector2 Reference = new(BoardBox + Gap + ColumnWidth + 2 * Margin, GameScreen.Height);

    /// <summary>Centre of the board box, from the canvas centre.</summary>
    public const float BoardX = -(Gap + ColumnWidth) / 2;

    /// <summary>Centre of the side column, from the canvas centre, on a screen of the reference's shape.</summary>
    public const float ColumnX = (BoardBox + Gap) / 2;

    /// <summary>Centre of the side column, from the canvas's right edge: the column keeps to that edge on any wide screen.</summary>
    public const float ColumnRight = Margin + ColumnWidth / 2;

    /// <summary>The side column's own strip, from the gap beside the board to the right edge.</summary>
    public const float ColumnStrip = ColumnWidth + Gap / 2 + Margin;

    /// <summary>Canvas units per world unit: the board (outline ring with a margin) fills the board box.</summary>
    public const float UnitsPerWorld = BoardBox / 13.2f;

    /// <summary>Declares where <paramref name="go"/> sits on a wide screen: a point anchor, a position and a size.</summary>
    public static GameObject Place(GameObject go, Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null)
    {
        var rect = go.GetComponent<RectTransform>()!;
        ShapedRect.Declare(rect, RectPlacement.At(anchor, position, size ?? rect.SizeDelta, pivot ?? rect.Pivot));
        return go;
    }

    public static T Place<T>(T c, Vector2 anchor, Vector2 position, Vector2? size = null, Vector2? pivot = null) where T : Component
    {
        Place(c.GameObject, anchor, position, size, pivot);
        return c;
    }

    /// <summary>The middles of the screen's halves: screens without a board (menu, game over) set their two groups there, however wide the screen.</summary>
    public static readonly Vector2 LeftHalf = new(0.25f, 0.5f), RightHalf = new(0.75f, 0.5f);

    /// <summary>Declares that <paramref name="go"/> sits in the side column on a wide screen, <paramref name="y"/> under the top (negative).</summary>
    public static GameObject InColumn(GameObject go, float y, Vector2? size = null, float x = 0) =>
        Place(go, Ui.TopRight, new Vector2(-ColumnRight + x, y), size);

    /// <summary>Declares a full placement (stretching anchors) for wide screens.</summary>
    public static GameObject Place(GameObject go, RectPlacement wide)
    {
        ShapedRect.Declare(go.GetComponent<RectTransform>()!, wide);
        return go;
    }
}
