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

    public ulong Value => _hash;

    public void Reset() => _hash = 0xCBF29CE484222325;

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
