using System.Runtime.InteropServices;

namespace Tolvane.Desktop;

/// <summary>
/// Presents only a rectangle of the frame (GLX_MESA_copy_sub_buffer), on a software GL, where every pixel drawn is
/// CPU time. The back buffer is copied, never swapped, so it keeps the last frame and the next needs to paint only
/// what changed. Elsewhere (a graphics card, Wayland, another system) frames are swapped whole as before.
/// </summary>
internal static unsafe class SubBufferPresent
{
    private const string Gl = "libGL.so.1", X11 = "libX11.so.6";
    private const uint GlRenderer = 0x1F01;

    [DllImport(Gl)] private static extern nint glXGetCurrentDisplay();
    [DllImport(Gl)] private static extern nint glXGetCurrentDrawable();
    [DllImport(Gl)] private static extern nint glXGetProcAddressARB(string name);
    [DllImport(Gl)] private static extern nint glXQueryExtensionsString(nint display, int screen);
    [DllImport(Gl)] private static extern byte* glGetString(uint name);
    [DllImport(X11)] private static extern int XDefaultScreen(nint display);

    private static delegate* unmanaged<nint, nint, int, int, int, int, void> _copy;
    private static nint _display, _drawable;

    /// <summary>Whether frames can be presented a rectangle at a time in the current GL context.</summary>
    public static bool Available => _copy != null;

    /// <summary>Looks for the way to present rectangles; call with the window's context current.</summary>
    public static bool TryStart(Tolvane.Platform.GameIdentity game)
    {
        _copy = null;
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable(game.Variable("PARTIAL_FRAMES")) == "0") return false;
        try
        {
            nint display = glXGetCurrentDisplay(), drawable = glXGetCurrentDrawable();
            if (display == 0 || drawable == 0) return false;
            string renderer = Marshal.PtrToStringAnsi((nint)glGetString(GlRenderer)) ?? "";
            if (!renderer.Contains("llvmpipe", StringComparison.Ordinal) && !renderer.Contains("softpipe", StringComparison.Ordinal)) return false;
            string extensions = Marshal.PtrToStringAnsi(glXQueryExtensionsString(display, XDefaultScreen(display))) ?? "";
            if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer")) return false;
            nint copy = glXGetProcAddressARB("glXCopySubBufferMESA");
            if (copy == 0) return false;
            (_display, _drawable) = (display, drawable);
            _copy = (delegate* unmanaged<nint, nint, int, int, int, int, void>)copy;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Shows <paramref name="r"/> of the back buffer in the window (GL counts rows from the bottom).</summary>
    public static void Present(PixelRect r, int windowHeight)
    {
        if (_copy == null || r.IsEmpty) return;
        _copy(_display, _drawable, r.X, windowHeight - r.Y - r.Height, r.Width, r.Height);
    }
}
