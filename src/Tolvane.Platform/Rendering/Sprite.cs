namespace Tolvane.Platform;

/// <summary>
/// A picture made by code: straight (non-premultiplied) RGBA8 pixels, row 0 at the top.
/// The backend uploads it once and draws it scaled; <see cref="PixelsPerUnit"/> gives its world size.
/// </summary>
public sealed class Sprite
{
    private byte[]? _rgba;
    private readonly Func<byte[]>? _paint;

    public Sprite(string name, int width, int height, byte[] rgba, float pixelsPerUnit = 100f)
        : this(name, width, height, pixelsPerUnit)
    {
        _rgba = Checked(rgba);
    }

    /// <summary>
    /// A sprite whose pixels are made only if something reads them: a backend that has the picture ready-made
    /// (the desktop's build step) never does.
    /// </summary>
    public Sprite(string name, int width, int height, Func<byte[]> paint, float pixelsPerUnit = 100f)
        : this(name, width, height, pixelsPerUnit)
    {
        _paint = paint;
    }

    private Sprite(string name, int width, int height, float pixelsPerUnit)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        Name = name;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit;
    }

    private byte[] Checked(byte[] rgba) =>
        rgba.Length == Width * Height * 4 ? rgba : throw new ArgumentException("pixel buffer does not match the size", nameof(rgba));

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba => _rgba ??= Checked(_paint!());
    public float PixelsPerUnit { get; }

    /// <summary>Set by the backend when it has uploaded the pixels.</summary>
    public object? NativeHandle { get; set; }
}
