using System.Numerics;

namespace Tolvane.Platform;

/// <summary>Draws a sprite centred on its object, <see cref="Size"/> world units across (or the sprite's own size).</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    public Sprite? Sprite { get; set; }

    /// <summary>World size before the object's scale; null uses the sprite's pixels divided by its pixels per unit.</summary>
    public Vector2? Size { get; set; }

    public Vector2 DrawSize => Size ?? (Sprite is null ? Vector2.Zero : new Vector2(Sprite.Width / Sprite.PixelsPerUnit, Sprite.Height / Sprite.PixelsPerUnit));
}
