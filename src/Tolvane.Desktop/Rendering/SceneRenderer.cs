using System.Numerics;
using Raylib_cs;
using Tolvane.Platform;
using PColor = Tolvane.Platform.Color;
using RColor = Raylib_cs.Color;
using PImage = Tolvane.Platform.Image;
using Transform = Tolvane.Platform.Transform;

namespace Tolvane.Desktop;

/// <summary>
/// Draws the engine's active objects into the letterboxed viewport: first the world (sprites, lines,
/// particles and world-space canvases, by sorting layer, order, then scene order) through the main
/// camera, then the overlay canvases by their sorting order. Only called in the draw pass.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const float ShadowOffset = 0.05f; // of the font size, right and down
    private const int PieSegments = 64;
    private const int RingSegments = 64;
    // The focus ring, in pixels of the 1080-wide reference screen (a 540-wide portrait window halves them), and never under 4 window pixels.
    private const float FocusRingLogical = 10f, FocusMinPixels = 4f, FocusGapLogical = 8f, FocusGapSwingLogical = 8f, FocusCornerLogical = 56f;
    private const float PillMaxHeightLogical = 200f;
    private const string PillSprite = "Button";
    private const float FocusPulseHz = 1.1f;
    private static readonly PColor FocusCore = new(1f, 1f, 1f, 1f);
    private static readonly PColor FocusRim = new(0.02f, 0.03f, 0.08f, 0.85f);
    private const int RoundEndSegments = 12;
    // A picture is drawn as the band round its centre that can show only when that band is under this share of it.
    private const float BandBelow = 0.8f;

    // Texts come and go with new values (scores, labels); past this many layouts the cache starts again.
    private const int MaxLayouts = 1024;

    private readonly TextureStore _textures = new(SpritePack.Shipped);
    private readonly FontStore _fonts;
    private readonly DrawList _list = new();
    private readonly FrameSignature _signature = new();
    private readonly Dictionary<LayoutKey, TextLayout> _layouts = new();
    private readonly List<Vector2> _rim = new(), _rimUv = new();
    private readonly Func<int, FontFace> _faceOf;
    private readonly Func<FontFace, bool, int, float> _advance;
    private readonly BackdropPlan _plan = new();
    private readonly HeldPicture _held = new();
    private readonly FrameSignature _draw = new();
    private readonly Func<int, ulong> _digestOf;
    private readonly FrameSignature _unit = new();
    private readonly List<DrawUnit> _units = new();
    private bool _recording;
    private PixelRect _scissor;
    private Projection _world;
    private Rectangle _backRect;
    private RColor _backColor;

    /// <summary>A layout depends on the text's characters and box, not on which object shows them.</summary>
    private readonly record struct LayoutKey(string Value, float Size, bool Bold, bool Wrap, bool BestFit, bool Balance, float LineSpacing, float Width, float Height);

    public SceneRenderer(GameIdentity game)
    {
        _fonts = new FontStore(game);
        _faceOf = _fonts.FaceOf;
        _advance = _fonts.Advance;
        _digestOf = DigestOf;
    }

    /// <summary>The draws of the frame <see cref="Sign"/> last signed, in order, each with the pixels it can touch.</summary>
    internal ReadOnlySpan<DrawUnit> Units => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_units);

    public void Draw(Engine engine) => Draw(engine, null);

    /// <summary>
    /// Draws the frame; with <paramref name="clip"/>, only inside it, over a window that still holds the last frame
    /// everywhere else.
    /// </summary>
    internal void Draw(Engine engine, PixelRect? clip)
    {
        var viewport = Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), engine.ScreenWidth, engine.ScreenHeight);
        _list.Collect(engine);
        bool drawing = Draw2D.Signing is null;
        if (!drawing) clip = null;

        if (clip is { } c) Draw2D.BeginScissor(c.X, c.Y, c.Width, c.Height);
        Draw2D.Clear(RColor.Black);
        if (viewport.Width < 1 || viewport.Height < 1)
        {
            if (clip is not null) Raylib.EndScissorMode();
            return;
        }
        int sx = (int)MathF.Floor(viewport.X), sy = (int)MathF.Floor(viewport.Y);
        _scissor = new PixelRect(sx, sy, (int)MathF.Ceiling(viewport.X + viewport.Width) - sx, (int)MathF.Ceiling(viewport.Y + viewport.Height) - sy);
        if (clip is { } within) _scissor = _scissor.Intersect(within);
        Draw2D.BeginScissor(_scissor.X, _scissor.Y, _scissor.Width, _scissor.Height);
        if (drawing) Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

        var camera = Camera.Main;
        var bg = _list.Fill(camera?.BackgroundColor ?? PColor.Black);
        _backRect = new Rectangle(viewport.X, viewport.Y, viewport.Width, viewport.Height);
        _backColor = Draw2D.Premultiplied(bg.WithAlpha(1f));
        int worldCount = camera is null ? 0 : _list.World.Count;
        if (camera is not null) _world = Projection.World(viewport, camera);

        // What stands still at the back (the background, then world pictures up to the first that changed) is
        // painted once into the held picture and drawn from it while it stays the same.
        int held = 0;
        if (drawing && _held.Usable)
        {
            held = _plan.Next(worldCount + 1, _digestOf, out bool paint);
            if (paint && !PaintHeld(held, sx, sy, viewport))
            {
                _plan.Forget();
                held = 0;
            }
        }
        if (held > 0) _held.Draw();
        else Draw2D.Rect(_backRect, _backColor);
        EndUnit();
        for (int i = Math.Max(0, held - 1); i < worldCount; i++)
        {
            DrawWorld(_list.World[i]);
            EndUnit();
        }

        var screen = Projection.Screen(viewport);
        foreach (var o in _list.Overlays) DrawGraphics(o.Start, o.Count, screen);
        if (engine.GetService<FocusNavigator>() is { ShowsFocus: true, Focused: { } focused }) DrawFocusRing(focused, screen, engine.Time.UnscaledTime);
        EndUnit();

        if (!drawing) return;
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
    }

    private void DrawWorld(DrawList.WorldItem item)
    {
        switch (item.Renderer)
        {
            case SpriteRenderer s: DrawSprite(s, _world); break;
            case SpriteScatter f: DrawScatter(f, _world); break;
            case LineRenderer l: DrawLine(l, _world); break;
            case ParticleSystem p: DrawParticles(p, _world); break;
            case null: DrawGraphics(item.Start, item.Count, _world); break;
        }
    }

    /// <summary>The digest of this frame's draw <paramref name="index"/>: 0 the background, then the world's in order.</summary>
    private ulong DigestOf(int index)
    {
        _draw.Reset();
        Draw2D.Signing = _draw;
        try
        {
            if (index == 0)
            {
                _draw.Add(Raylib.GetScreenWidth());
                _draw.Add(Raylib.GetScreenHeight());
                Draw2D.Rect(_backRect, _backColor);
            }
            else
            {
                DrawWorld(_list.World[index - 1]);
            }
        }
        finally
        {
            Draw2D.Signing = null;
        }
        return _draw.Value;
    }

    /// <summary>The background and the first <paramref name="count"/> - 1 world draws, into the held picture.</summary>
    private bool PaintHeld(int count, int sx, int sy, Letterbox viewport)
    {
        int sw = (int)MathF.Ceiling(viewport.X + viewport.Width) - sx, sh = (int)MathF.Ceiling(viewport.Y + viewport.Height) - sy;
        if (!_held.Begin(Raylib.GetScreenWidth(), Raylib.GetScreenHeight())) return false;
        Draw2D.BeginScissor(sx, sy, sw, sh);
        Draw2D.Rect(_backRect, _backColor);
        for (int i = 0; i < count - 1; i++) DrawWorld(_list.World[i]);
        _held.End();
        Draw2D.BeginScissor(_scissor.X, _scissor.Y, _scissor.Width, _scissor.Height);
        return true;
    }

    /// <summary>While signing: what was added since the last unit is one draw of the frame.</summary>
    private void EndUnit()
    {
        if (!_recording) return;
        ulong d = _unit.Value;
        _units.Add(new DrawUnit(d, _unit.Bounds));
        _signature.Add((uint)d);
        _signature.Add((uint)(d >> 32));
        _unit.Reset();
    }

    /// <summary>What <see cref="Draw"/> would draw now, as a digest, without drawing it.</summary>
    /// <summary>How many pictures have gone up to the GPU so far.</summary>
    internal int PicturesUploaded => _textures.Made;

    public ulong Sign(Engine engine)
    {
        _signature.Reset();
        _unit.Reset();
        _units.Clear();
        _recording = true;
        Draw2D.Signing = _unit;
        try
        {
            Draw(engine);
            EndUnit();
        }
        finally
        {
            Draw2D.Signing = null;
            _recording = false;
        }
        return _signature.Value;
    }

    /// <summary>
    /// A ring round the focused control's rectangle, wherever the layout put it: a circle round a round
    /// button, a rounded outline round the others. A dark rim under a light core shows on any colour;
    /// the gap to the control breathes gently.
    /// </summary>
    private void DrawFocusRing(Button button, Projection pj, double now)
    {
        if (button.GetComponent<RectTransform>() is not { } rect || rect.Size.X <= 0) return;
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Vector2 a = pj.ToWindow(corners[0]), b = pj.ToWindow(corners[2]);
        Vector2 min = Vector2.Min(a, b), max = Vector2.Max(a, b), size = max - min;
        if (size.X < 1 || size.Y < 1) return;
        // Window pixels per pixel of the 1080-wide reference screen, as the control's canvas is scaled.
        float scale = size.X / rect.Size.X;
        float pulse = 0.5f + 0.5f * MathF.Sin((float)(now * FocusPulseHz * 2 * Math.PI));
        float thick = MathF.Max(FocusMinPixels, FocusRingLogical * scale);
        float gap = (FocusGapLogical + FocusGapSwingLogical * pulse) * scale;
        float rim = MathF.Max(2f, thick * 0.45f);
        var core = Draw2D.Premultiplied(FocusCore, 0.85f + 0.15f * pulse);
        var shade = Draw2D.Premultiplied(FocusRim);
        var centre = (min + max) / 2;
        if (MathF.Abs(size.X - size.Y) <= 0.04f * size.X)
        {
            float r = size.X / 2 + gap;
            Draw2D.Ring(centre, r - rim, r + thick + rim, RingSegments, shade);
            Draw2D.Ring(centre, r, r + thick, RingSegments, core);
            return;
        }
        var outer = new Rectangle(min.X - gap, min.Y - gap, size.X + 2 * gap, size.Y + 2 * gap);
        // Pill buttons get a pill; cards, rows and sliders corners of a fixed radius.
        bool pill = size.Y / scale < PillMaxHeightLogical && button.TargetGraphic is PImage { Sprite.Name: PillSprite };
        float radius = pill ? outer.Height / 2 : FocusCornerLogical * scale + gap;
        DrawOutline(outer, radius, thick + 2 * rim, -rim, shade);
        DrawOutline(outer, radius, thick, 0, core);
    }

    /// <summary>A rounded outline of <paramref name="thick"/> pixels starting <paramref name="inset"/> pixels outside <paramref name="r"/>.</summary>
    private static void DrawOutline(Rectangle r, float radius, float thick, float inset, RColor color)
    {
        var grown = new Rectangle(r.X - inset, r.Y - inset, r.Width + 2 * inset, r.Height + 2 * inset);
        float rr = MathF.Max(0, radius + inset);
        Draw2D.RoundedOutline(grown, Math.Clamp(2 * rr / MathF.Min(grown.Width, grown.Height), 0, 1), RingSegments / 4, thick, color);
    }

    // ---- world ----

    private void DrawSprite(SpriteRenderer s, Projection pj)
    {
        if (s.Sprite is not { } sprite) return;
        var size = s.DrawSize;
        if (size.X == 0 || size.Y == 0) return;
        var t = s.Transform;
        float hx = size.X / 2, hy = size.Y / 2;
        var tl = pj.ToWindow(t.TransformPoint(new Vector3(-hx, hy, 0)));
        var bl = pj.ToWindow(t.TransformPoint(new Vector3(-hx, -hy, 0)));
        var br = pj.ToWindow(t.TransformPoint(new Vector3(hx, -hy, 0)));
        var tr = pj.ToWindow(t.TransformPoint(new Vector3(hx, hy, 0)));
        PictureQuad(sprite, _textures.Get(sprite).Id, tl, bl, br, tr, Draw2D.Premultiplied(_list.Fill(s.Color)));
    }

    /// <summary>
    /// A whole picture on a parallelogram (corners as <see cref="Draw2D.Quad"/> takes them); where much of it is
    /// transparent round its centre or its corners, only the band between that can show: the same pixels.
    /// </summary>
    private void PictureQuad(Sprite sprite, uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, RColor color)
    {
        Vector2 across = tr - tl, down = bl - tl;
        float wide = across.Length(), high = down.Length();
        if (_textures.CoverOf(sprite) is { } cover && wide > 0 && high > 0)
        {
            var (outer, inner) = cover.Within(MathF.Max(cover.Width / wide, cover.Height / high));
            if (outer < 0) return;
            float hw = cover.Width / 2f, hh = cover.Height / 2f, whole = cover.Width * (float)cover.Height;
            float band = MathF.Min(whole, MathF.PI * outer * outer) - MathF.PI * inner * inner;
            if (band < BandBelow * whole)
            {
                Span<Vector2> outerPoints = stackalloc Vector2[3 * RadialCover.Sides + 8], innerPoints = stackalloc Vector2[3 * RadialCover.Sides + 8];
                int rays = RadialCover.Band(outer, inner, hw, hh, outerPoints, innerPoints);
                Span<Vector2> corners = stackalloc Vector2[4], uvs = stackalloc Vector2[4];
                for (int i = 0; i < rays; i++)
                {
                    int j = (i + 1) % rays;
                    Corner(0, innerPoints[i], corners, uvs);
                    Corner(1, outerPoints[i], corners, uvs);
                    Corner(2, outerPoints[j], corners, uvs);
                    Corner(3, innerPoints[j], corners, uvs);
                    Draw2D.Piece(texture, corners, uvs, color);
                }
                return;

                // Texels from the centre (y down the picture) to the window and to texture coordinates.
                void Corner(int k, Vector2 q, Span<Vector2> c, Span<Vector2> uv)
                {
                    float u = (q.X + hw) / cover.Width, v = (q.Y + hh) / cover.Height;
                    c[k] = tl + across * u + down * v;
                    uv[k] = new Vector2(u, v);
                }
            }
        }
        Draw2D.Quad(texture, tl, bl, br, tr, 0, 0, 1, 1, color);
    }

    private void DrawScatter(SpriteScatter s, Projection pj)
    {
        if (s.Sprite is not { } sprite || s.Size.X == 0 || s.Size.Y == 0) return;
        uint texture = _textures.Get(sprite).Id;
        var color = Draw2D.Premultiplied(_list.Fill(s.Color));
        Span<Vector3> c = stackalloc Vector3[4];
        for (int i = 0; i < s.PointCount; i++)
        {
            s.GetWorldCorners(i, c);
            Draw2D.Quad(texture, pj.ToWindow(c[0]), pj.ToWindow(c[1]), pj.ToWindow(c[2]), pj.ToWindow(c[3]), 0, 0, 1, 1, color);
        }
    }

    private void DrawLine(LineRenderer l, Projection pj)
    {
        var points = l.Points;
        if (points.Length == 0) return;
        float thick = l.Width * pj.PixelsPerUnit;
        if (thick <= 0) return;
        var color = Draw2D.Premultiplied(_list.Fill(l.Color));
        // Round joins; on a see-through line their overlap would show as beads, so only when opaque.
        bool joins = l.Color.A >= 0.99f;
        var t = l.Transform;
        var first = pj.ToWindow(t.TransformPoint(points[0]));
        var prev = first;
        if (joins) Draw2D.Circle(first, thick / 2, color);
        for (int i = 1; i <= points.Length; i++)
        {
            if (i == points.Length && !l.Loop) break;
            var p = i == points.Length ? first : pj.ToWindow(t.TransformPoint(points[i]));
            Draw2D.Line(prev, p, thick, color);
            if (joins) Draw2D.Circle(p, thick / 2, color);
            prev = p;
        }
    }

    private void DrawParticles(ParticleSystem ps, Projection pj)
    {
        var texture = ps.Sprite is { } sprite ? _textures.Get(sprite) : _textures.SoftDot;
        foreach (ref readonly var p in ps.Particles)
        {
            float d = ps.SizeOf(p) * pj.PixelsPerUnit;
            if (d <= 0.1f) continue;
            var c = pj.ToWindow(p.Position);
            float h = d / 2;
            Draw2D.Quad(texture.Id, c + new Vector2(-h, -h), c + new Vector2(-h, h), c + new Vector2(h, h), c + new Vector2(h, -h),
                0, 0, 1, 1, Draw2D.Premultiplied(_list.Fill(ps.ColorOf(p))));
        }
    }

    // ---- UI ----

    private void DrawGraphics(int start, int count, Projection pj)
    {
        for (int i = start; i < start + count; i++)
        {
            var (g, alpha) = _list.Graphics[i];
            var color = _list.ColorOf(g, alpha);
            if (color.A > 0.001f)
            {
                if (g is PImage image) DrawImage(image, color, pj);
                else if (g is Text text) DrawText(text, color, pj);
            }
            EndUnit();
        }
    }

    private void DrawImage(PImage image, PColor color, Projection pj)
    {
        var rect = image.Rect;
        Vector2 min = rect.LocalMin, size = rect.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        var sprite = image.Sprite;
        if (sprite is not null && image.PreserveAspect)
        {
            float aspect = sprite.Width / (float)sprite.Height;
            var fitted = size.X / size.Y > aspect ? new Vector2(size.Y * aspect, size.Y) : new Vector2(size.X, size.X / aspect);
            min += (size - fitted) / 2;
            size = fitted;
        }
        uint texture = sprite is null ? Draw2D.SolidTexture : _textures.Get(sprite).Id;
        var c = Draw2D.Premultiplied(color);
        float u1 = 1, v0 = 0;
        if (image.Type == ImageType.Filled)
        {
            float fill = Mathf.Clamp01(image.FillAmount);
            if (fill <= 0) return;
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    size.X *= fill;
                    u1 = fill;
                    break;
                case FillMethod.Vertical:
                    size.Y *= fill;
                    v0 = 1 - fill;
                    break;
                case FillMethod.Radial360 when fill < 1:
                    DrawPie(image.Transform, min, size, fill, texture, c, pj);
                    return;
            }
        }
        var t = image.Transform;
        var tl = pj.ToWindow(t.TransformPoint(new Vector3(min.X, min.Y + size.Y, 0)));
        var bl = pj.ToWindow(t.TransformPoint(new Vector3(min.X, min.Y, 0)));
        var br = pj.ToWindow(t.TransformPoint(new Vector3(min.X + size.X, min.Y, 0)));
        var tr = pj.ToWindow(t.TransformPoint(new Vector3(min.X + size.X, min.Y + size.Y, 0)));
        if (image.RoundEnds)
        {
            // Bars are upright; the ends stay round however short the bar has run.
            var lo = Vector2.Min(Vector2.Min(tl, bl), Vector2.Min(br, tr));
            var hi = Vector2.Max(Vector2.Max(tl, bl), Vector2.Max(br, tr));
            if (hi.X - lo.X >= 0.5f && hi.Y - lo.Y >= 0.5f)
                Draw2D.RoundedRect(new Rectangle(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y), 1f, RoundEndSegments, c);
            return;
        }
        if (sprite is not null && u1 == 1 && v0 == 0) PictureQuad(sprite, texture, tl, bl, br, tr, c);
        else Draw2D.Quad(texture, tl, bl, br, tr, 0, v0, u1, 1, c);
    }

    /// <summary>The filled part of a radial fill: from twelve o'clock, clockwise, cut at the rectangle's edges.</summary>
    private void DrawPie(Transform t, Vector2 min, Vector2 size, float fill, uint texture, RColor color, Projection pj)
    {
        _rim.Clear();
        _rimUv.Clear();
        Vector2 half = size / 2, centre = min + half;
        float sweep = fill * 360f;
        for (int k = 0; k <= PieSegments; k++)
        {
            float deg = 90f - sweep * k / PieSegments;
            AddRimPoint(deg);
            // Keep the rectangle's corners that fall inside this step.
            if (k < PieSegments)
            {
                float next = 90f - sweep * (k + 1) / PieSegments;
                for (int q = 0; q < 4; q++)
                    for (float c = CornerAngle(half, q); c > next - 720; c -= 360)
                        if (c < deg && c > next) AddRimPoint(c);
            }
        }
        Span<Vector2> rim = _rim.Count <= 256 ? stackalloc Vector2[_rim.Count] : new Vector2[_rim.Count];
        for (int i = 0; i < rim.Length; i++) rim[i] = pj.ToWindow(t.TransformPoint(new Vector3(_rim[i], 0)));
        var centreWindow = pj.ToWindow(t.TransformPoint(new Vector3(centre, 0)));
        Draw2D.Fan(texture, centreWindow, new Vector2(0.5f, 0.5f), rim, System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_rimUv), color);

        void AddRimPoint(float degrees)
        {
            float r = degrees * Mathf.Deg2Rad;
            var dir = new Vector2(MathF.Cos(r), MathF.Sin(r));
            float s = MathF.Min(MathF.Abs(dir.X) < 1e-6f ? float.MaxValue : half.X / MathF.Abs(dir.X),
                                MathF.Abs(dir.Y) < 1e-6f ? float.MaxValue : half.Y / MathF.Abs(dir.Y));
            var local = dir * s;
            _rim.Add(centre + local);
            _rimUv.Add(new Vector2(0.5f + local.X / size.X, 0.5f - local.Y / size.Y));
        }
    }

    private static float CornerAngle(Vector2 half, int corner)
    {
        float a = MathF.Atan2(half.Y, half.X) * Mathf.Rad2Deg;
        return corner switch { 0 => a, 1 => 180 - a, 2 => 180 + a, _ => 360 - a };
    }

    private void DrawText(Text text, PColor color, Projection pj)
    {
        if (string.IsNullOrEmpty(text.Value) || text.FontSize <= 0) return;
        var rect = text.Rect;
        Vector2 min = rect.LocalMin, size = rect.Size;
        var layout = LayoutOf(text, size);
        if (layout.Lines.Length == 0) return;

        var t = text.Transform;
        var o = pj.ToWindow(t.TransformPoint(Vector3.Zero));
        var ax = pj.ToWindow(t.TransformPoint(Vector3.UnitX)) - o;
        var ay = pj.ToWindow(t.TransformPoint(Vector3.UnitY)) - o;
        if (layout.FontSize * ay.Length() < 1f) return;
        var frame = new TextFrame(o, ax, ay);

        int row = (int)text.Alignment / 3, col = (int)text.Alignment % 3;
        float top = row switch
        {
            0 => min.Y + size.Y,
            1 => min.Y + (size.Y + layout.Height) / 2,
            _ => min.Y + layout.Height,
        };

        if (text.Shadow is { } given)
        {
            var shadow = _list.Shadow(given);
            var sc = shadow.WithAlpha(shadow.A * color.A);
            float d = layout.FontSize * ShadowOffset;
            DrawLines(text.Bold, layout, min, size, top, col, new Vector2(d, -d), Draw2D.Premultiplied(sc), frame);
        }
        DrawLines(text.Bold, layout, min, size, top, col, Vector2.Zero, Draw2D.Premultiplied(color), frame);
    }

    /// <summary>The text's own units (x right, y up) in window pixels: an origin and where one unit of x and of y goes.</summary>
    private readonly record struct TextFrame(Vector2 Origin, Vector2 X, Vector2 Y)
    {
        public Vector2 ToWindow(float x, float y) => Origin + X * x + Y * y;
    }

    private void DrawLines(bool bold, TextLayout layout, Vector2 min, Vector2 size, float top, int col, Vector2 offset, RColor color, TextFrame frame)
    {
        for (int li = 0; li < layout.Lines.Length; li++)
        {
            var line = layout.Lines[li];
            float x = col switch
            {
                0 => min.X,
                1 => min.X + (size.X - line.Width) / 2,
                _ => min.X + size.X - line.Width,
            };
            float y = top - li * layout.LineAdvance;
            foreach (var run in line.Runs)
            {
                var (scale, lift) = _fonts.Match(run.Face);
                DrawRun(_fonts.Get(run.Face, bold), run.Text, x + run.X + offset.X, y + offset.Y + lift * layout.FontSize, layout.FontSize * scale, color, frame);
            }
        }
    }

    /// <summary>
    /// One run of one face, glyph by glyph as raylib's text drawing places them (pen from the top-left, each glyph at its
    /// offset, the padding drawn too), but as quads in the text's frame so rotation and mirroring need nothing more.
    /// </summary>
    private static void DrawRun(GlyphAtlas atlas, string run, float x, float top, float fontSize, RColor color, TextFrame frame)
    {
        float scale = fontSize / atlas.BaseSize, pad = atlas.Padding;
        float tw = atlas.Texture.Width, th = atlas.Texture.Height;
        uint texture = atlas.Texture.Id;
        foreach (var rune in run.EnumerateRunes())
        {
            int cp = rune.Value;
            if (!atlas.TryGet(cp, out var g)) continue;
            if (cp != ' ' && cp != '\t')
            {
                float left = x + (g.OffsetX - pad) * scale, right = left + (g.Width + 2 * pad) * scale;
                float high = top - (g.OffsetY - pad) * scale, low = high - (g.Height + 2 * pad) * scale;
                float u0 = (g.X - pad) / tw, v0 = (g.Y - pad) / th, u1 = (g.X + g.Width + pad) / tw, v1 = (g.Y + g.Height + pad) / th;
                Draw2D.Quad(texture, frame.ToWindow(left, high), frame.ToWindow(left, low), frame.ToWindow(right, low), frame.ToWindow(right, high),
                    u0, v0, u1, v1, color);
            }
            x += (g.Advance != 0 ? g.Advance : g.Width) * scale;
        }
    }

    private TextLayout LayoutOf(Text text, Vector2 size)
    {
        var key = new LayoutKey(text.Value, text.FontSize, text.Bold, text.Wrap, text.BestFit, text.BalanceLines, text.LineSpacing, size.X, size.Y);
        if (_layouts.TryGetValue(key, out var layout)) return layout;
        if (_layouts.Count >= MaxLayouts) _layouts.Clear();
        layout = TextLayout.Build(text.Value, text.FontSize, text.Bold, text.Wrap, text.BestFit, text.LineSpacing, size.X, size.Y, _faceOf, _advance,
            text.BalanceLines);
        _layouts[key] = layout;
        return layout;
    }

    public void Dispose()
    {
        _held.Dispose();
        _textures.Dispose();
        _fonts.Dispose();
    }
}
