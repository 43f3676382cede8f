namespace Tolvane.Platform;

/// <summary>
/// Portrait or wide. A window turns wide once it is clearly wider than tall and portrait again once it is
/// clearly taller, so dragging its edge across the square does not flip the layout back and forth.
/// </summary>
public static class ScreenShape
{
    /// <summary>Width over height above which a portrait screen turns wide.</summary>
    public const float WideAbove = 1.05f;
    /// <summary>Width over height below which a wide screen turns portrait.</summary>
    public const float PortraitBelow = 0.95f;

    public static bool StartsWide(int width, int height) => height > 0 && width > height;

    public static bool Next(bool wide, int width, int height)
    {
        if (height <= 0) return wide;
        float aspect = width / (float)height;
        return wide ? aspect >= PortraitBelow : aspect > WideAbove;
    }
}
