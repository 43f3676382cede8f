namespace Tolvane.Platform;

/// <summary>
/// A picture made by code: straight (non-premultiplied) RGBA8 pixels, row 0 at the top.
/// The backend uploads it once and draws it scaled; <see cref="PixelsPerUnit"/> gives its world size.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Rgba = rgba;
        PixelsPerUnit = pixelsPerUnit;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }
    public float PixelsPerUnit { get; }

    /// <summary>Set by the backend when it has uploaded the pixels.</summary>
    public object? NativeHandle { get; set; }
}
