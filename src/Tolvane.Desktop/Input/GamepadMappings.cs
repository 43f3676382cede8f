using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using Tolvane.Platform;
using PadButton = Tolvane.Platform.GamepadButton;

namespace Tolvane.Desktop;

/// <summary>
/// The community's list of gamepad mappings (Gamepads/gamecontrollerdb.txt beside the program, SDL's format), so
/// that pads the window library does not know by itself get their buttons by name too. The file is read and cut to
/// this system's lines on another thread while the window opens, and handed to raylib after the first frame, off the
/// start-up path. A pad the list does not know is read by its raw buttons where GLFW can be asked (Linux).
/// </summary>
internal static unsafe class GamepadMappings
{
    public const string FileName = "gamecontrollerdb.txt";

    private static Task<Prepared>? _prepared;
    private static bool _applied;

    private sealed record Prepared(string? Lines, int Count, string? Problem, Glfw? Names);

    /// <summary>GLFW's joystick functions, reachable on Linux through the library's own symbol table.</summary>
    private sealed record Glfw(nint IsGamepad, nint GamepadName, nint Buttons, nint Hats, nint Axes);

    // GLFW's hat bits.
    private const byte HatUp = 1, HatRight = 2, HatDown = 4, HatLeft = 8;

    /// <summary>The folder the list is read from, beside the program.</summary>
    public static string DefaultPath => Path.Combine(AppContext.BaseDirectory, "Gamepads", FileName);

    /// <summary>The platform name the list uses for this system.</summary>
    public static string Platform =>
        OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "Mac OS X" : "Linux";

    /// <summary>Starts reading the list on another thread; call before the window opens.</summary>
    public static void PrepareInBackground(string? path = null)
    {
        string file = path ?? DefaultPath;
        _prepared ??= Task.Factory.StartNew(() => Prepare(file), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
    }

    private static Prepared Prepare(string file)
    {
        Glfw? names = FindGlfw();
        string text;
        try { text = File.ReadAllText(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return new Prepared(null, 0, $"no gamepad mappings ({e.GetType().Name}); only the pads the window library knows have named buttons", names); }
        var (lines, count) = ForPlatform(text, Platform);
        return new Prepared(lines, count, null, names);
    }

    /// <summary>The mapping lines of one platform, in their order, and how many there are; comments and other platforms' lines go.</summary>
    internal static (string Lines, int Count) ForPlatform(string text, string platform)
    {
        var sb = new StringBuilder(text.Length / 3);
        int count = 0;
        string field = "platform:" + platform;
        foreach (var raw in text.AsSpan().EnumerateLines())
        {
            var line = raw.Trim();
            // A 32-digit GUID, the name, then the elements, one of them the platform (the name may hold anything).
            if (line.Length < 34 || line[0] == '#' || line.IndexOf(',') != 32) continue;
            var rest = line[33..];
            int nameEnd = rest.IndexOf(',');
            if (nameEnd < 0 || !HasField(rest[(nameEnd + 1)..], field)) continue;
            sb.Append(line).Append('\n');
            count++;
        }
        return (sb.ToString(), count);
    }

    private static bool HasField(ReadOnlySpan<char> elements, string field)
    {
        foreach (var range in elements.Split(','))
            if (elements[range].SequenceEqual(field)) return true;
        return false;
    }

    /// <summary>Hands the list to raylib once it is read; call on the window's thread, after the first frame. True once done.</summary>
    public static bool ApplyWhenReady(GameIdentity game)
    {
        if (_applied) return true;
        if (_prepared is not { IsCompleted: true } task) return false;
        _applied = true;
        var prepared = task.Result;
        if (prepared.Problem is { } problem) Console.Error.WriteLine(game.Line(problem));
        else if (prepared.Count > 0 && Raylib.SetGamepadMappings(prepared.Lines!) == 0)
            Console.Error.WriteLine(game.Line("the gamepad mappings were refused; only the pads the window library knows have named buttons"));
        if (TolvaneTrace.Enabled()) Trace($"gamepad mappings {prepared.Count} for {Platform}");
        return true;
    }

    /// <summary>The trace line for a pad that has just been plugged in: its name and the mapping its buttons are read by.</summary>
    public static void TracePlugged(int pad)
    {
        if (!TolvaneTrace.Enabled()) return;
        string name = Raylib.GetGamepadName_(pad) is { Length: > 0 } n ? n : "?";
        Trace($"gamepad {pad} \"{name}\" mapping {MappingName(pad)}");
    }

    /// <summary>"NAME" of the mapping GLFW reads the pad by, none when it has none, unknown where GLFW cannot be asked.</summary>
    private static string MappingName(int pad)
    {
        if (_prepared is not { IsCompleted: true } task || task.Result.Names is not { } glfw) return "unknown";
        if (((delegate* unmanaged[Cdecl]<int, int>)glfw.IsGamepad)(pad) == 0) return "none";
        nint name = ((delegate* unmanaged[Cdecl]<int, nint>)glfw.GamepadName)(pad);
        return name == 0 ? "none" : $"\"{Marshal.PtrToStringUTF8(name)}\"";
    }

    /// <summary>
    /// A pad with no mapping, read by its raw buttons (Linux, where GLFW can be asked): the held buttons as bits of
    /// <see cref="PadButton"/> and its first two axes as the stick (y up). False for a mapped pad, which raylib reads.
    /// </summary>
    public static bool ReadRaw(int pad, out int held, out System.Numerics.Vector2 stick)
    {
        held = 0;
        stick = default;
        if (_prepared is not { IsCompleted: true } task || task.Result.Names is not { } glfw) return false;
        if (((delegate* unmanaged[Cdecl]<int, int>)glfw.IsGamepad)(pad) != 0) return false;
        int buttons = 0, hats = 0, axes = 0;
        byte* b = ((delegate* unmanaged[Cdecl]<int, int*, byte*>)glfw.Buttons)(pad, &buttons);
        byte* h = ((delegate* unmanaged[Cdecl]<int, int*, byte*>)glfw.Hats)(pad, &hats);
        float* a = ((delegate* unmanaged[Cdecl]<int, int*, float*>)glfw.Axes)(pad, &axes);
        held = RawButtons(b == null ? [] : new ReadOnlySpan<byte>(b, buttons), h == null ? [] : new ReadOnlySpan<byte>(h, hats));
        // Raw axes point down, like raylib's.
        if (a != null && axes >= 2) stick = new System.Numerics.Vector2(Math.Clamp(a[0], -1, 1), -Math.Clamp(a[1], -1, 1));
        return true;
    }

    /// <summary>
    /// Raw buttons by the order nearly every pad reports them: the first four are the face buttons (A, B, X, Y) and
    /// the first hat is the d-pad. Which raw button is Start differs from pad to pad, so none is taken for it; B pauses.
    /// </summary>
    internal static int RawButtons(ReadOnlySpan<byte> buttons, ReadOnlySpan<byte> hats)
    {
        int held = 0;
        ReadOnlySpan<PadButton> face = [PadButton.A, PadButton.B, PadButton.X, PadButton.Y];
        for (int i = 0; i < face.Length && i < buttons.Length; i++)
            if (buttons[i] != 0) held |= 1 << (int)face[i];
        if (hats.Length > 0)
        {
            byte hat = hats[0];
            if ((hat & HatUp) != 0) held |= 1 << (int)PadButton.DpadUp;
            if ((hat & HatDown) != 0) held |= 1 << (int)PadButton.DpadDown;
            if ((hat & HatLeft) != 0) held |= 1 << (int)PadButton.DpadLeft;
            if ((hat & HatRight) != 0) held |= 1 << (int)PadButton.DpadRight;
        }
        return held;
    }

    private static void Trace(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    private static Glfw? FindGlfw()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var found = RaylibSymbols.Find("glfwJoystickIsGamepad", "glfwGetGamepadName", "glfwGetJoystickButtons", "glfwGetJoystickHats", "glfwGetJoystickAxes");
            return found is null ? null : new Glfw(found["glfwJoystickIsGamepad"], found["glfwGetGamepadName"], found["glfwGetJoystickButtons"],
                found["glfwGetJoystickHats"], found["glfwGetJoystickAxes"]);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException
                                      or InvalidDataException or FormatException)
        {
            return null;
        }
    }
}
