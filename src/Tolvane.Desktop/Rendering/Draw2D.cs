using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Tolvane.Desktop;

/// <summary>
/// Low-level drawing in window pixels. Everything is drawn with premultiplied alpha (textures are
/// premultiplied on upload), so scaled-down edges keep their colour instead of fringing dark.
/// </summary>
internal static class Draw2D
{
    /// <summary>While set, the calls below only add themselves to it and draw nothing.</summary>
    public static FrameSignature? Signing { get; set; }

    /// <summary>The texture solid shapes are drawn with; 0 for raylib's default.</summary>
    public static uint SolidTextureId { get; set; }

    public static uint SolidTexture => SolidTextureId != 0 ? SolidTextureId : Rlgl.GetTextureIdDefault();

    public static void Clear(RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x10u);
            s.Add(color);
            s.CoversAll();
            return;
        }
        Raylib.ClearBackground(color);
    }

    public static void BeginScissor(int x, int y, int width, int height)
    {
        if (Signing is { } s)
        {
            s.Add(0x11u);
            s.Add(x); s.Add(y); s.Add(width); s.Add(height);
            return;
        }
        Raylib.BeginScissorMode(x, y, width, height);
    }

    public static void Rect(Rectangle r, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x12u);
            AddRect(s, r);
            s.Add(color);
            CoversRect(s, r, 0);
            return;
        }
        Raylib.DrawRectangleRec(r, color);
    }

    public static void Ring(Vector2 centre, float inner, float outer, int segments, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x13u);
            s.Add(centre); s.Add(inner); s.Add(outer); s.Add(segments); s.Add(color);
            s.Covers(centre, MathF.Abs(outer) + MathF.Abs(inner));
            return;
        }
        Raylib.DrawRing(centre, inner, outer, 0, 360, segments, color);
    }

    public static void RoundedOutline(Rectangle r, float roundness, int segments, float thick, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x14u);
            AddRect(s, r);
            s.Add(roundness); s.Add(segments); s.Add(thick); s.Add(color);
            CoversRect(s, r, MathF.Abs(thick));
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, thick, color);
    }

    public static void RoundedRect(Rectangle r, float roundness, int segments, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x15u);
            AddRect(s, r);
            s.Add(roundness); s.Add(segments); s.Add(color);
            CoversRect(s, r, 0);
            return;
        }
        Raylib.DrawRectangleRounded(r, roundness, segments, color);
    }

    public static void Circle(Vector2 centre, float radius, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x16u);
            s.Add(centre); s.Add(radius); s.Add(color);
            s.Covers(centre, MathF.Abs(radius));
            return;
        }
        Raylib.DrawCircleV(centre, radius, color);
    }

    public static void Line(Vector2 a, Vector2 b, float thick, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x17u);
            s.Add(a); s.Add(b); s.Add(thick); s.Add(color);
            s.Covers(a, MathF.Abs(thick));
            s.Covers(b, MathF.Abs(thick));
            return;
        }
        Raylib.DrawLineEx(a, b, thick, color);
    }

    private static void AddRect(FrameSignature s, Rectangle r)
    {
        s.Add(r.X); s.Add(r.Y); s.Add(r.Width); s.Add(r.Height);
    }

    private static void CoversRect(FrameSignature s, Rectangle r, float reach)
    {
        s.Covers(new Vector2(r.X, r.Y), reach);
        s.Covers(new Vector2(r.X + r.Width, r.Y + r.Height), reach);
    }

    public static RColor Premultiplied(Platform.Color c, float alpha = 1f)
    {
        float a = Math.Clamp(c.A * alpha, 0f, 1f);
        return new RColor(ToByte(c.R * a), ToByte(c.G * a), ToByte(c.B * a), ToByte(a));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    /// <summary>
    /// A textured quad from its four window corners (top-left, bottom-left, bottom-right, top-right of the
    /// picture) and texture coordinates. Mirrored quads are re-wound so back-face culling keeps them.
    /// </summary>
    public static void Quad(uint textureId, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr,
        float u0, float v0, float u1, float v1, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(textureId);
            s.Add(tl); s.Add(bl); s.Add(br); s.Add(tr);
            s.Add(u0); s.Add(v0); s.Add(u1); s.Add(v1);
            s.Add(color);
            s.Covers(tl); s.Covers(bl); s.Covers(br); s.Covers(tr);
            return;
        }
        var e = Extent(textureId);
        u0 *= e.X; u1 *= e.X; v0 *= e.Y; v1 *= e.Y;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        if (SignedArea(tl, bl, br) <= 0)
        {
            Vertex(tl, u0, v0); Vertex(bl, u0, v1); Vertex(br, u1, v1); Vertex(tr, u1, v0);
        }
        else
        {
            Vertex(tl, u0, v0); Vertex(tr, u1, v0); Vertex(br, u1, v1); Vertex(bl, u0, v1);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A four-cornered piece of a texture, its corners in order round it, each with its own texture coordinates.</summary>
    public static void Piece(uint textureId, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x19u);
            s.Add(textureId); s.Add(color);
            for (int i = 0; i < 4; i++)
            {
                s.Add(corners[i]);
                s.Add(uvs[i]);
                s.Covers(corners[i]);
            }
            return;
        }
        var e = Extent(textureId);
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        // Wound as raylib's own quads, so back-face culling keeps it.
        bool flip = SignedArea(corners[0], corners[1], corners[2]) + SignedArea(corners[0], corners[2], corners[3]) > 0;
        for (int k = 0; k < 4; k++)
        {
            int i = flip ? (4 - k) % 4 : k;
            Vertex(corners[i], uvs[i].X * e.X, uvs[i].Y * e.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public static void SolidQuad(Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, RColor color) =>
        Quad(SolidTexture, tl, bl, br, tr, 0, 0, 1, 1, color);

    /// <summary>
    /// A triangle fan around <paramref name="centre"/> with texture coordinates per point. Each triangle goes
    /// out as a quad with its last corner repeated, as raylib does, so the texture stays bound.
    /// </summary>
    public static void Fan(uint textureId, Vector2 centre, Vector2 centreUv, ReadOnlySpan<Vector2> rim, ReadOnlySpan<Vector2> rimUv, RColor color)
    {
        if (Signing is { } s)
        {
            s.Add(0x18u);
            s.Add(textureId); s.Add(centre); s.Add(centreUv); s.Add(color);
            s.Covers(centre);
            for (int i = 0; i < rim.Length; i++)
            {
                s.Add(rim[i]);
                s.Add(rimUv[i]);
                s.Covers(rim[i]);
            }
            return;
        }
        var e = Extent(textureId);
        centreUv *= e;
        for (int i = 0; i + 1 < rim.Length; i++)
        {
            Rlgl.CheckRenderBatchLimit(4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            int a = i, b = i + 1;
            if (SignedArea(centre, rim[i], rim[i + 1]) > 0) (a, b) = (b, a);
            Vertex(centre, centreUv.X, centreUv.Y);
            Vertex(rim[a], rimUv[a].X * e.X, rimUv[a].Y * e.Y);
            Vertex(rim[b], rimUv[b].X * e.X, rimUv[b].Y * e.Y);
            Vertex(rim[b], rimUv[b].X * e.X, rimUv[b].Y * e.Y);
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
    }

    // The part of each texture its picture fills (1, 1 unless it was padded out to a power of two), by texture id.
    private static Vector2[] _extents = [];

    /// <summary>Texture coordinates 0..1 given to the calls above then span only this part of the texture.</summary>
    public static void SetExtent(uint textureId, Vector2 extent)
    {
        if (textureId >= _extents.Length)
        {
            int old = _extents.Length;
            Array.Resize(ref _extents, Math.Max((int)textureId + 1, 2 * old));
            _extents.AsSpan(old).Fill(Vector2.One);
        }
        _extents[textureId] = extent;
    }

    private static Vector2 Extent(uint textureId) => textureId < _extents.Length ? _extents[textureId] : Vector2.One;

    private static void Vertex(Vector2 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    // Twice the signed area in window coordinates (y down); raylib's own quads come out negative.
    private static float SignedArea(Vector2 a, Vector2 b, Vector2 c) => (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
}
