using System.Numerics;
using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// A window-sized picture the renderer paints what stands still into (the background and whatever lies on it), so
/// each frame draws it as one quad instead of every layer again. It is made only once a frame has gone by unchanged,
/// so the first frame needs no fragment program beyond the one every other texture shares.
/// </summary>
internal sealed unsafe class HeldPicture : IDisposable
{
    private uint _framebuffer;
    private Texture2D _texture;
    private int _width, _height;
    private bool _broken;

    /// <summary>
    /// Whether the picture can stand in for the window now: not where the window's pixels are not its drawing units
    /// (a monitor's content scale), nor after the driver refused the framebuffer.
    /// </summary>
    public bool Usable => !_broken && Raylib.GetRenderWidth() == Raylib.GetScreenWidth() && Raylib.GetRenderHeight() == Raylib.GetScreenHeight();

    /// <summary>Whatever is drawn from here to <see cref="End"/> goes into the picture, in window pixels.</summary>
    public bool Begin(int width, int height)
    {
        if (_framebuffer == 0 || width != _width || height != _height)
        {
            Release();
            if (!Make(width, height)) return false;
        }
        Raylib.BeginTextureMode(new RenderTexture2D { Id = _framebuffer, Texture = _texture });
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        return true;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>
    /// The picture over the whole window, each pixel onto its own (the framebuffer's rows run bottom up). It is opaque,
    /// so it is copied without blending or filtering, which a software GL does several times faster.
    /// </summary>
    public void Draw()
    {
        float w = _width, h = _height;
        Rlgl.DrawRenderBatchActive();
        // Where partial frames are on (a software GL on X11), a framebuffer blit copies it for less than a textured quad.
        if (SubBufferPresent.Available)
        {
            glBindFramebuffer(ReadFramebuffer, _framebuffer);
            glBindFramebuffer(DrawFramebuffer, 0);
            glBlitFramebuffer(0, 0, _width, _height, 0, 0, _width, _height, ColorBufferBit, Nearest);
            glBindFramebuffer(Framebuffer, 0);
            return;
        }
        Rlgl.DisableColorBlend();
        Draw2D.Quad(_texture.Id, new Vector2(0, 0), new Vector2(0, h), new Vector2(w, h), new Vector2(w, 0), 0, 1, 1, 0, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000, Nearest = 0x2600;
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glBindFramebuffer(uint target, uint framebuffer);
    [System.Runtime.InteropServices.DllImport("libGL.so.1")] private static extern void glBlitFramebuffer(int srcX0, int srcY0, int srcX1, int srcY1, int dstX0, int dstY0, int dstX1, int dstY1, uint mask, uint filter);

    private bool Make(int width, int height)
    {
        uint id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        _texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(_texture, TextureFilter.Point);
        Raylib.SetTextureWrap(_texture, TextureWrap.Clamp);
        Draw2D.SetExtent(id, Vector2.One);
        _framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(_framebuffer, _texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (_framebuffer == 0 || !Rlgl.FramebufferComplete(_framebuffer))
        {
            Release();
            _broken = true;
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    private void Release()
    {
        if (_framebuffer != 0) Rlgl.UnloadFramebuffer(_framebuffer);
        if (_texture.Id != 0) Raylib.UnloadTexture(_texture);
        _framebuffer = 0;
        _texture = default;
        _width = _height = 0;
    }

    public void Dispose() => Release();
}
