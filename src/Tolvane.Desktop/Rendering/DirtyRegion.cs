namespace Tolvane.Desktop;

/// <summary>A rectangle of whole window pixels (x right, y down).</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;

    public int Area => IsEmpty ? 0 : Width * Height;

    public static PixelRect Union(PixelRect a, PixelRect b)
    {
        if (a.IsEmpty) return b;
        if (b.IsEmpty) return a;
        int x = Math.Min(a.X, b.X), y = Math.Min(a.Y, b.Y);
        return new PixelRect(x, y, Math.Max(a.X + a.Width, b.X + b.Width) - x, Math.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    public PixelRect Intersect(PixelRect o)
    {
        int x = Math.Max(X, o.X), y = Math.Max(Y, o.Y);
        int r = Math.Min(X + Width, o.X + o.Width), b = Math.Min(Y + Height, o.Y + o.Height);
        return r <= x || b <= y ? default : new PixelRect(x, y, r - x, b - y);
    }
}

/// <summary>One draw of a frame as the screen sees it: the digest of what it sends, and the pixels it can touch.</summary>
internal readonly record struct DrawUnit(ulong Digest, PixelRect Bounds);

/// <summary>
/// Which part of the window a frame must paint again when the window keeps its last frame: the pixels of every draw
/// that differs from the one at its place in that frame, where it was and where it is. Outside them every draw that
/// touches a pixel is the same draw, in the same order, as last time, so the pixel is too.
/// </summary>
internal sealed class DirtyRegion
{
    /// <summary>A region past this share of the window is painted whole: the saving would be small.</summary>
    public const float WholeAbove = 0.7f;

    private DrawUnit[] _last = new DrawUnit[64];
    private int _lastCount;
    private int _width, _height;
    private bool _known;

    /// <summary>
    /// The rectangle to paint for a frame of <paramref name="units"/> in a <paramref name="width"/> x
    /// <paramref name="height"/> window, which is then taken to hold this frame; the whole window when the last
    /// frame is not known to be on it.
    /// </summary>
    public PixelRect Next(ReadOnlySpan<DrawUnit> units, int width, int height)
    {
        var whole = new PixelRect(0, 0, width, height);
        var region = default(PixelRect);
        if (!_known || width != _width || height != _height)
        {
            region = whole;
        }
        else
        {
            int common = Math.Min(units.Length, _lastCount);
            for (int i = 0; i < common; i++)
            {
                if (units[i] == _last[i]) continue;
                region = PixelRect.Union(region, PixelRect.Union(units[i].Bounds, _last[i].Bounds));
            }
            for (int i = common; i < units.Length; i++) region = PixelRect.Union(region, units[i].Bounds);
            for (int i = common; i < _lastCount; i++) region = PixelRect.Union(region, _last[i].Bounds);
            region = region.Intersect(whole);
            if (region.Area > WholeAbove * whole.Area) region = whole;
        }

        if (_last.Length < units.Length) _last = new DrawUnit[Math.Max(units.Length, 2 * _last.Length)];
        units.CopyTo(_last);
        _lastCount = units.Length;
        _width = width;
        _height = height;
        _known = true;
        return region;
    }

    /// <summary>The window's pixels are no longer the last frame's (presented another way, lost, resized).</summary>
    public void Forget() => _known = false;
}
