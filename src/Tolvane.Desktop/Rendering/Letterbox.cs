using System.Numerics;

namespace Tolvane.Desktop;

/// <summary>
/// Where the logical screen sits in the window: the largest rectangle of the logical aspect, centred. The host
/// gives the engine the window's own shape, so it fills the window (in pixels on a scaled monitor, where the
/// window's units are larger). Window points are y-down, logical points y-up.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, float Scale, int LogicalWidth, int LogicalHeight)
{
    public static Letterbox Fit(float windowWidth, float windowHeight, int logicalWidth, int logicalHeight)
    {
        if (logicalWidth <= 0 || logicalHeight <= 0) throw new ArgumentOutOfRangeException(nameof(logicalWidth));
        float scale = MathF.Max(0f, MathF.Min(windowWidth / logicalWidth, windowHeight / logicalHeight));
        float w = logicalWidth * scale, h = logicalHeight * scale;
        return new Letterbox((windowWidth - w) / 2f, (windowHeight - h) / 2f, w, h, scale, logicalWidth, logicalHeight);
    }

    /// <summary>A window point in logical screen pixels (y up), also outside the viewport.</summary>
    public Vector2 ToLogicalUnclamped(Vector2 window) =>
        Scale <= 0 ? new Vector2(-1, -1) : new Vector2((window.X - X) / Scale, LogicalHeight - (window.Y - Y) / Scale);

    /// <summary>A window point in logical screen pixels, or null when it falls on a bar or outside the window.</summary>
    public Vector2? ToLogical(Vector2 window)
    {
        if (Scale <= 0) return null;
        var p = ToLogicalUnclamped(window);
        if (p.X < 0 || p.Y < 0 || p.X > LogicalWidth || p.Y > LogicalHeight) return null;
        return p;
    }

    /// <summary>A logical point (y up) in window pixels (y down).</summary>
    public Vector2 ToWindow(Vector2 logical) => new(X + logical.X * Scale, Y + (LogicalHeight - logical.Y) * Scale);

    public Vector2 ToWindow(Vector3 logical) => ToWindow(new Vector2(logical.X, logical.Y));
}
