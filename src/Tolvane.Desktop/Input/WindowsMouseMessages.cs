using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// Windows: the left-button presses and releases of the game's window, read from its own messages, since the
/// shipped raylib.dll exports nothing of the window library. The window's procedure is wrapped: every message
/// goes on to the procedure the window library gave it, as before, and the button messages are then put in
/// <see cref="MouseButtonEvents"/>'s queue. The wrapper is a static function, so there is no delegate for the
/// collector to take away while the window lives.
/// </summary>
[SupportedOSPlatform("windows")]
internal static unsafe partial class WindowsMouseMessages
{
    private const int WindowProcIndex = -4; // GWLP_WNDPROC
    private const uint ButtonDown = 0x0201, ButtonUp = 0x0202; // WM_LBUTTONDOWN, WM_LBUTTONUP

    private static nint _window;
    private static nint _original;

    private static nint Ours => (nint)(delegate* unmanaged[Stdcall]<nint, uint, nint, nint, nint>)&WindowProc;

    /// <summary>Wraps the procedure of raylib's window; call once after the window is open.</summary>
    public static bool Install()
    {
        if (_original != 0) return true;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        // Set before the swap: a message may arrive through ours at once.
        _original = GetWindowLongPtrW(window, WindowProcIndex);
        if (_original == 0) return false;
        _window = window;
        if (SetWindowLongPtrW(window, WindowProcIndex, Ours) != 0) return true;
        _original = 0;
        _window = 0;
        return false;
    }

    /// <summary>Gives the window its own procedure back, before it is closed.</summary>
    public static void Uninstall()
    {
        if (_original == 0) return;
        // Only while ours is still the one in place; something that wrapped it after us keeps its own.
        if (GetWindowLongPtrW(_window, WindowProcIndex) == Ours) SetWindowLongPtrW(_window, WindowProcIndex, _original);
        _original = 0;
        _window = 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvStdcall) })]
    private static nint WindowProc(nint window, uint message, nint wParam, nint lParam)
    {
        // The window library sees the message first, so raylib's own state stays as it was.
        nint result = CallWindowProcW(_original, window, message, wParam, lParam);
        if (message == ButtonDown) MouseButtonEvents.Record(true);
        else if (message == ButtonUp) MouseButtonEvents.Record(false);
        return result;
    }

    [LibraryImport("user32.dll")]
    private static partial nint GetWindowLongPtrW(nint window, int index);

    [LibraryImport("user32.dll")]
    private static partial nint SetWindowLongPtrW(nint window, int index, nint value);

    [LibraryImport("user32.dll")]
    private static partial nint CallWindowProcW(nint previous, nint window, uint message, nint wParam, nint lParam);
}
