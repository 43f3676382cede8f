using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>How a world sprite is drawn: its size in world units, tint, layer and order within the layer.</summary>
public readonly record struct SpriteLook(Vector2 Size, Color Color, string Layer, int Order = 0)
{
    public static SpriteLook Square(float side, Color color, string layer, int order = 0) => new(new Vector2(side, side), color, layer, order);

    /// <summary>Adds a renderer to <paramref name="go"/> that draws <paramref name="sprite"/> this way.</summary>
    public SpriteRenderer AddTo(GameObject go, Sprite sprite)
    {
        var sr = go.AddComponent<SpriteRenderer>();
        sr.Sprite = sprite;
        sr.Size = Size;
        sr.Color = Color;
        sr.SortingLayerName = Layer;
        sr.SortingOrder = Order;
        return sr;
    }
}
