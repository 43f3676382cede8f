using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// The window system's word that the window's pixels were lost (uncovered, exposed) and must be drawn again,
/// which matters once unchanged frames are no longer drawn. Hooked like the mouse buttons (GLFW inside raylib);
/// where it cannot be, the window is redrawn now and then instead.
/// </summary>
internal static unsafe class WindowRefresh
{
    public const string Setter = "glfwSetWindowRefreshCallback";
    private static delegate* unmanaged[Cdecl]<nint, nint, nint> _setter;
    private static nint _window;
    private static delegate* unmanaged[Cdecl]<nint, void> _previous;
    private static bool _requested;

    public static bool Installed { get; private set; }

    public static bool Install()
    {
        if (Installed) return true;
        if (!OperatingSystem.IsLinux() || MouseButtonEvents.FindSetter(Setter) is not { } setter) return false;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        _setter = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
        _window = window;
        _previous = (delegate* unmanaged[Cdecl]<nint, void>)_setter(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        return Installed = true;
    }

    public static void Uninstall()
    {
        if (!Installed) return;
        _setter(_window, (nint)_previous);
        _previous = null;
        Installed = false;
        _setter = null;
        _window = 0;
    }

    /// <summary>Whether a refresh was asked for since the last call.</summary>
    public static bool Take()
    {
        bool asked = _requested;
        _requested = false;
        return asked;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnRefresh(nint window)
    {
        if (_previous != null) _previous(window);
        _requested = true;
    }
}
