namespace Tolvane.Platform;

/// <summary>Something drawn in a colour that tweens can change (images, texts, sprite renderers).</summary>
public interface IColorable
{
    Color Color { get; set; }
}

/// <summary>Something with its own opacity (canvas groups).</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
