using System.Runtime.InteropServices;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// Asks a window to close the way a window manager's close button does (WM_DELETE_WINDOW),
/// so the program runs its own shutdown. xdotool 3.2016 has no such command.
/// </summary>
internal static class X11Close
{
    private const int ClientMessage = 33;
    private const long NoEventMask = 0;
    // XEvent is a union of 24 longs.
    private const int XEventSize = 24 * 8;

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)]
    private static extern ulong XInternAtom(IntPtr display, string name, int onlyIfExists);

    [DllImport("libX11.so.6")]
    private static extern int XSendEvent(IntPtr display, ulong window, int propagate, long mask, IntPtr ev);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    /// <summary>False when libX11 or the display cannot be opened.</summary>
    public static bool Request(string display, ulong window)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess) return false;
        IntPtr dpy;
        try
        {
            dpy = XOpenDisplay(display);
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        if (dpy == IntPtr.Zero) return false;
        IntPtr ev = Marshal.AllocHGlobal(XEventSize);
        try
        {
            for (int i = 0; i < XEventSize; i += 8) Marshal.WriteInt64(ev, i, 0);
            // XClientMessageEvent on 64-bit: type, serial, send_event, display, window, message_type, format, data.l[5].
            Marshal.WriteInt32(ev, 0, ClientMessage);
            Marshal.WriteInt32(ev, 16, 1);
            Marshal.WriteIntPtr(ev, 24, dpy);
            Marshal.WriteInt64(ev, 32, (long)window);
            Marshal.WriteInt64(ev, 40, (long)XInternAtom(dpy, "WM_PROTOCOLS", 0));
            Marshal.WriteInt32(ev, 48, 32);
            Marshal.WriteInt64(ev, 56, (long)XInternAtom(dpy, "WM_DELETE_WINDOW", 0));
            int sent = XSendEvent(dpy, window, 0, NoEventMask, ev);
            XFlush(dpy);
            return sent != 0;
        }
        finally
        {
            Marshal.FreeHGlobal(ev);
            XCloseDisplay(dpy);
        }
    }
}
