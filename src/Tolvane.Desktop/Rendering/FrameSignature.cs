using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Tolvane.Desktop;

/// <summary>
/// A 64-bit digest of everything one frame would send to the GPU (shapes, corners, texture coordinates, colours,
/// textures, clip), so a frame the same as the one on screen need not be drawn again.
/// </summary>
internal sealed class FrameSignature
{
    private ulong _hash;
    private float _minX, _minY, _maxX, _maxY;

    public ulong Value => _hash;

    /// <summary>The window pixels the draws added since the last reset can touch (empty when none).</summary>
    public PixelRect Bounds
    {
        get
        {
            if (_maxX < _minX || _maxY < _minY) return default;
            // Whole pixels round it, and one more: a pixel is covered when its centre is, and edges are filtered.
            int x = (int)MathF.Floor(_minX) - 1, y = (int)MathF.Floor(_minY) - 1;
            return new PixelRect(x, y, (int)MathF.Ceiling(_maxX) + 1 - x, (int)MathF.Ceiling(_maxY) + 1 - y);
        }
    }

    public void Reset()
    {
        _hash = 0xCBF29CE484222325;
        _minX = _minY = float.MaxValue;
        _maxX = _maxY = float.MinValue;
    }

    /// <summary>The draw being added can touch pixels within <paramref name="reach"/> of <paramref name="p"/>.</summary>
    public void Covers(Vector2 p, float reach = 0)
    {
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(reach))
        {
            CoversAll();
            return;
        }
        _minX = MathF.Min(_minX, p.X - reach);
        _minY = MathF.Min(_minY, p.Y - reach);
        _maxX = MathF.Max(_maxX, p.X + reach);
        _maxY = MathF.Max(_maxY, p.Y + reach);
    }

    /// <summary>The draw being added can touch any pixel of the window.</summary>
    public void CoversAll()
    {
        _minX = _minY = -1e9f;
        _maxX = _maxY = 1e9f;
    }

    public void Add(uint v)
    {
        ulong h = (_hash ^ v) * 0x9E3779B97F4A7C15;
        _hash = h ^ (h >> 29);
    }

    public void Add(int v) => Add((uint)v);

    public void Add(float v) => Add(BitConverter.SingleToUInt32Bits(v));

    public void Add(Vector2 v)
    {
        Add(v.X);
        Add(v.Y);
    }

    public void Add(RColor c) => Add((uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24));
}
