using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>
/// Every left-button press and release the window reports, in order, with the pointer where it was.
/// raylib only keeps the button's state per frame, so a press and release inside one frame (a touchpad
/// tap, many mice) would be lost. GLFW's button callback sees each event; the shipped raylib links GLFW
/// in without exporting it, so on Linux the callback setter is found through the library's own symbol
/// table. Our callback runs raylib's first, so raylib's state stays as it was. On Windows the window's own
/// messages feed the same queue (<see cref="WindowsMouseMessages"/>). Elsewhere (macOS), or where neither can be
/// hooked, <see cref="Installed"/> stays false and the host reads raylib's per-frame state instead.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0, Press = 1;
    private const int MaxQueued = 64;

    private static readonly (bool Down, Vector2 Window)[] Queue = new (bool, Vector2)[MaxQueued];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibCallback;
    private static delegate* unmanaged[Cdecl]<nint, nint, nint> _setter;
    private static nint _window;
    // Reading the library's symbol table needs no window, so it can be done while the window starts.
    private static readonly Lazy<Dictionary<string, nint>> Setters = new(FindCallbackSetters);
    private const string ButtonSetter = "glfwSetMouseButtonCallback";

    /// <summary>A GLFW callback setter linked into raylib (Linux only), looked up with the button's.</summary>
    internal static nint? FindSetter(string name) => Setters.Value.TryGetValue(name, out nint setter) ? setter : null;

    public static bool Installed { get; private set; }

    /// <summary>Looks the callback setter up on another thread; <see cref="Install"/> waits for it.</summary>
    public static void FindInBackground()
    {
        if (OperatingSystem.IsLinux()) Task.Factory.StartNew(() => _ = Setters.Value, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    /// <summary>Hooks the button callback of raylib's window; call once after the window is open.</summary>
    public static bool Install()
    {
        if (Installed) return true;
        if (OperatingSystem.IsWindows()) return Installed = WindowsMouseMessages.Install();
        if (FindSetter(ButtonSetter) is not { } setter) return false;
        var set = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setter;
        nint window = (nint)Raylib.GetWindowHandle();
        if (window == 0) return false;
        _raylibCallback = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)set(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        _setter = set;
        _window = window;
        Installed = true;
        return true;
    }

    /// <summary>Puts the window's own handling back; call before the window closes.</summary>
    public static void Uninstall()
    {
        if (!Installed) return;
        Installed = false;
        _count = 0;
        if (OperatingSystem.IsWindows())
        {
            WindowsMouseMessages.Uninstall();
            return;
        }
        _setter(_window, (nint)_raylibCallback);
        _raylibCallback = null;
        _setter = null;
        _window = 0;
    }

    /// <summary>Hands the events since the last call to <paramref name="each"/>, oldest first, and forgets them.</summary>
    public static void Drain<TState>(TState state, Action<TState, bool, Vector2> each)
    {
        for (int i = 0; i < _count; i++) each(state, Queue[i].Down, Queue[i].Window);
        _count = 0;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
        if (button == LeftButton) Record(action == Press);
    }

    /// <summary>A left-button press or release, just handled by the window library, with the pointer where raylib has it.</summary>
    internal static void Record(bool down)
    {
        // A frame that somehow gathers more keeps the newest press and release.
        if (_count == MaxQueued) _count -= 2;
        Queue[_count++] = (down, Raylib.GetMousePosition());
    }

    private static Dictionary<string, nint> FindCallbackSetters()
    {
        var setters = new Dictionary<string, nint>(StringComparer.Ordinal);
        if (!OperatingSystem.IsLinux()) return setters;
        try
        {
            nint lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            nint exported = NativeLibrary.GetExport(lib, "InitWindow");
            if (RaylibSymbols.MappingAt(exported) is not { } mapping) return setters;
            var symbols = ElfSymbols.Read(File.ReadAllBytes(mapping.Path), "InitWindow", ButtonSetter, WindowRefresh.Setter);
            if (!symbols.TryGetValue("InitWindow", out ulong init)) return setters;
            foreach (var (name, value) in symbols)
            {
                if (name == "InitWindow") continue;
                nint setter = exported - (nint)init + (nint)value;
                // Only an address in the same file's code is called.
                if (RaylibSymbols.MappingAt(setter) is { } at && at.Path == mapping.Path && at.Executable) setters[name] = setter;
            }
            return setters;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                      or InvalidDataException or FormatException)
        {
            return setters;
        }
    }
}
