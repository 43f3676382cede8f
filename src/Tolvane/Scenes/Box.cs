using System.Numerics;
using Tolvane.Platform;

namespace Tolvane;

/// <summary>Where a rectangle sits: a point anchor on its parent, its offset from that point and its size, in canvas units.</summary>
public readonly record struct Box(Vector2 Anchor, Vector2 Position, Vector2 Size)
{
    public static Box Center(float x, float y, float width, float height) => new(Ui.Center, new Vector2(x, y), new Vector2(width, height));
    public static Box Center(Vector2 position, Vector2 size) => new(Ui.Center, position, size);
    public static Box Top(float x, float y, float width, float height) => new(Ui.Top, new Vector2(x, y), new Vector2(width, height));
    public static Box Bottom(float x, float y, float width, float height) => new(Ui.Bottom, new Vector2(x, y), new Vector2(width, height));
    public static Box TopLeft(float x, float y, float width, float height) => new(Ui.TopLeft, new Vector2(x, y), new Vector2(width, height));
    public static Box TopRight(float x, float y, float width, float height) => new(Ui.TopRight, new Vector2(x, y), new Vector2(width, height));
    public static Box BottomLeft(float x, float y, float width, float height) => new(Ui.BottomLeft, new Vector2(x, y), new Vector2(width, height));
    public static Box Left(float x, float y, float width, float height) => new(Ui.Left, new Vector2(x, y), new Vector2(width, height));
    public static Box Right(float x, float y, float width, float height) => new(Ui.Right, new Vector2(x, y), new Vector2(width, height));

    /// <summary>A square of side <paramref name="side"/> centred at (x, y).</summary>
    public static Box Square(float x, float y, float side) => Center(x, y, side, side);

    public Box At(float x, float y) => this with { Position = new Vector2(x, y) };
}

/// <summary>A round icon button and its icon.</summary>
public readonly record struct RoundButtonParts(Button Button, Image Icon)
{
    public GameObject GameObject => Button.GameObject;
}

/// <summary>How a text looks: size, colour, weight, alignment, wrapping.</summary>
public readonly record struct TextStyle(float Size, Color Color, bool Bold = false, TextAnchor Alignment = TextAnchor.MiddleCenter, bool Wrap = false)
{
    public TextStyle Sized(float size) => this with { Size = size };
    public TextStyle Colored(Color color) => this with { Color = color };
    public TextStyle AlignedLeft => this with { Alignment = TextAnchor.MiddleLeft };
}

/// <summary>How a button looks: fill, background sprite, label size and where its icon goes.</summary>
public readonly record struct ButtonStyle(Color? Color = null, Sprite? Background = null, float FontSize = Theme.ButtonTextSize, bool IconAtStart = false);
