namespace Tolvane.Platform;

/// <summary>A banner's size in reference pixels; a width of <see cref="FullWidth"/> spans the screen.</summary>
public sealed class AdSize
{
    public const int FullWidth = -1;

    /// <summary>The whole screen width, one strip high.</summary>
    public static readonly AdSize SmartBanner = new(FullWidth, 50);

    public AdSize(int width, int height)
    {
        if (width <= 0 && width != FullWidth) throw new ArgumentOutOfRangeException(nameof(width));
        if (height <= 0) throw new ArgumentOutOfRangeException(nameof(height));
        Width = width;
        Height = height;
    }

    public int Width { get; }
    public int Height { get; }
    public bool IsFullWidth => Width == FullWidth;
}
