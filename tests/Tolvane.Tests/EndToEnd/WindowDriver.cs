using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Tolvane.Desktop;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// The real game in its own virtual display: reads the host's trace lines, clicks with xdotool
/// at logical screen points and takes pictures of the window with ImageMagick.
/// </summary>
public sealed class WindowDriver : IDisposable
{
    public static readonly string[] Tools = { "Xvfb", "xdotool", "import", "convert" };

    /// <summary>
    /// The window's size where a test is not about the size: the software renderer's work grows with the pixels,
    /// and the buttons are measured at the size the window has.
    /// </summary>
    public const string SmallSize = "360x640";

    private readonly VirtualDisplay _display;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();
    private readonly Action<string> _log;
    private Process? _game;
    private Letterbox _viewport;
    // A "settled" line read since the last click or the last line waited for, even while waiting for another.
    private bool _settled;

    public string Display { get; }
    public string WindowId { get; private set; } = "";
    public int ExitCode => _game!.ExitCode;

    private WindowDriver(VirtualDisplay display, Action<string> log)
    {
        _display = display;
        Display = display.Name;
        // Each line with the seconds since the display started, so a slow step shows in the output.
        var clock = Stopwatch.StartNew();
        _log = line => log($"{clock.Elapsed.TotalSeconds,7:F2}  {line}");
    }

    /// <summary>The first missing tool, or null when all are on the PATH.</summary>
    public static string? MissingTool()
    {
        foreach (var tool in Tools)
            if (Which(tool) is null) return tool;
        return null;
    }

    /// <summary>Starts a virtual display of its own, with a screen of <paramref name="screen"/>.</summary>
    public static WindowDriver StartDisplay(Action<string> log, string screen = "1280x1024x24") => new(VirtualDisplay.Start(screen), log);

    /// <summary>Variables the next game started gets besides the trace's.</summary>
    public Dictionary<string, string> Variables { get; } = new();

    public void StartGame(string dll, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(dll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        _display.Use(psi);
        psi.Environment["TOLVANE_TRACE"] = "1";
        psi.Environment["TOLVANE_TRACE_FIRST_FRAME"] = "1";
        foreach (var (name, value) in Variables) psi.Environment[name] = value;
        _game = Process.Start(psi)!;
        _game.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) _lines.CompleteAdding();
            else _lines.Add(e.Data);
        };
        _game.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null && !e.Data.StartsWith("ALSA lib", StringComparison.Ordinal)) _errors.Enqueue(e.Data);
        };
        _game.BeginOutputReadLine();
        _game.BeginErrorReadLine();
    }

    public string Errors => string.Join("\n", _errors);

    /// <summary>Waits for a trace line starting with <paramref name="prefix"/>; earlier lines are passed over.</summary>
    public string WaitLine(string prefix, double seconds, string step) => WaitLine(seconds, step, prefix);

    /// <summary>Waits for a trace line starting with any of <paramref name="prefixes"/>; earlier lines are passed over.</summary>
    public string WaitLine(double seconds, string step, params string[] prefixes)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (true)
        {
            if (TryLine(until - DateTime.UtcNow, prefixes) is { } line) return line;
            if (DateTime.UtcNow >= until || _lines.IsCompleted)
                throw new TimeoutException($"step \"{step}\": no \"{string.Join("\" or \"", prefixes)}\" line within {seconds} s" +
                                           (_game!.HasExited ? $" (the game exited with {_game.ExitCode})" : "") + $"\n{Errors}");
        }
    }

    /// <summary>
    /// What follows a tap on the board: the game's end, or the arm ready to fire again, which the game tells as
    /// "saved" (the board at rest after a landing or a swap) or "settled" (after a tap the arm was not ready for).
    /// </summary>
    public string TapLine(string step) => WaitLine(TapLimitSeconds, step, "gameover", "saved", "settled");

    // A landing, its merges and the next circle take a second or two; a loaded machine may take much longer.
    private const double TapLimitSeconds = 30;

    /// <summary>Waits until a line starting with each of <paramref name="prefixes"/> has come, in any order.</summary>
    public void WaitLines(double seconds, string step, params string[] prefixes)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        var left = new List<string>(prefixes);
        while (left.Count > 0)
        {
            string line = WaitLine(Math.Max(0, (until - DateTime.UtcNow).TotalSeconds), step, [.. left]);
            left.RemoveAll(p => line.StartsWith(p, StringComparison.Ordinal));
        }
    }

    /// <summary>The next line if it arrives within <paramref name="wait"/> and starts with the prefix; other lines are logged and passed over.</summary>
    public string? TryLine(string prefix, TimeSpan wait) => TryLine(wait, [prefix]);

    private string? TryLine(TimeSpan wait, string[] prefixes)
    {
        var until = DateTime.UtcNow + wait;
        do
        {
            var left = until - DateTime.UtcNow;
            if (!_lines.TryTake(out var line, left > TimeSpan.Zero ? left : TimeSpan.Zero)) return null;
            _log("game: " + line);
            if (line == Settled) _settled = true;
            // A scene or an advert that has just come is still moving into place: the game tells "settled" again after it.
            else if (line.StartsWith("scene ", StringComparison.Ordinal) || (line.StartsWith("advert ", StringComparison.Ordinal) && line != "advert closable"))
                _settled = false;
            foreach (var prefix in prefixes)
                if (line.StartsWith(prefix, StringComparison.Ordinal)) return line;
        } while (DateTime.UtcNow < until);
        return null;
    }

    private const string Settled = "settled";

    /// <summary>Waits until the game says nothing is left moving into place since the last click or the last line waited for.</summary>
    public void WaitSettled(double seconds, string step)
    {
        if (!_settled) WaitLine(Settled, seconds, step);
        _settled = false;
    }

    /// <summary>Finds the game's window, gives it the focus and reads its size, which is the game's screen.</summary>
    public (int Width, int Height) FindWindow()
    {
        var until = DateTime.UtcNow.AddSeconds(15);
        string ids = "";
        while (DateTime.UtcNow < until && (ids = Run("xdotool", "search", "--name", "^" + TolvaneSetup.WindowTitle + "$").Trim()).Length == 0) Thread.Sleep(100);
        if (ids.Length == 0) throw new TimeoutException("step \"find the window\": no window titled " + TolvaneSetup.WindowTitle);
        WindowId = ids.Split('\n')[^1].Trim();
        Run("xdotool", "windowfocus", WindowId);
        var geometry = Run("xdotool", "getwindowgeometry", "--shell", WindowId).Split('\n')
            .Select(l => l.Split('=')).Where(p => p.Length == 2).ToDictionary(p => p[0], p => p[1].Trim());
        int w = int.Parse(geometry["WIDTH"], CultureInfo.InvariantCulture), h = int.Parse(geometry["HEIGHT"], CultureInfo.InvariantCulture);
        _viewport = Letterbox.Fit(w, h, w, h);
        _log($"window {WindowId}: {w}x{h}");
        return (w, h);
    }

    /// <summary>A press and a release in separate frames, as raylib needs, at a logical point.</summary>
    public void Click(Vector2 logical)
    {
        _settled = false;
        var p = _viewport.ToWindow(logical);
        // One xdotool run: its own pause keeps the press and the release apart.
        Run("xdotool", "mousemove", "--window", WindowId, ((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture),
            ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture), "mousedown", "1", "sleep", "0.08", "mouseup", "1");
    }

    /// <summary>A press and a release sent together, as a touchpad tap: both arrive inside one frame.</summary>
    public void QuickClick(Vector2 logical)
    {
        _settled = false;
        var p = _viewport.ToWindow(logical);
        Run("xdotool", "mousemove", "--window", WindowId, ((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture),
            ((int)MathF.Round(p.Y)).ToString(CultureInfo.InvariantCulture), "click", "1");
    }

    /// <summary>Keys as xdotool names them ("Tab", "shift+Tab", "Return"), each pressed and released at once.</summary>
    public void Keys(params string[] keys)
    {
        _settled = false;
        Run("xdotool", ["key", .. keys]);
    }

    /// <summary>A picture of the window: its pixels (RGB) and, saved beside, a PNG.</summary>
    public Picture Screenshot(string folder, string name)
    {
        string ppm = Path.Combine(folder, name + ".ppm"), png = Path.Combine(folder, name + ".png");
        Run("import", "-window", WindowId, "-depth", "8", ppm);
        Run("convert", ppm, png);
        var picture = Picture.ReadPpm(File.ReadAllBytes(ppm));
        File.Delete(ppm);
        return picture;
    }

    /// <summary>Ends the game at once with SIGKILL, as a crash or a power cut would, and waits for it to be gone.</summary>
    public void KillGame()
    {
        _game!.Kill();
        _game.WaitForExit(10_000);
    }

    /// <summary>Waits for the game to end by itself (a screenshot run does).</summary>
    public bool WaitForExit(double seconds) => _game!.WaitForExit(TimeSpan.FromSeconds(seconds));

    /// <summary>Closes the window as a window manager would, and waits for the game to end.</summary>
    public bool CloseAndWait(double seconds)
    {
        if (!X11Close.Request(Display, ulong.Parse(WindowId, CultureInfo.InvariantCulture)))
        {
            _log("could not send WM_DELETE_WINDOW; ending the game with SIGTERM");
            Run("kill", "-TERM", _game!.Id.ToString(CultureInfo.InvariantCulture));
        }
        return _game!.WaitForExit(TimeSpan.FromSeconds(seconds));
    }

    private string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Display;
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(20_000))
        {
            p.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0 && tool != "xdotool")
            throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {err.Result}");
        return output;
    }

    internal static string? Which(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    public void Dispose()
    {
        if (_game is { HasExited: false }) _game.Kill(entireProcessTree: true);
        _game?.Dispose();
        _display.Dispose();
    }
}
