using System.Diagnostics;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// An Xvfb server of its own for one test. Xvfb picks the display number itself and tells it once it takes
/// clients, so tests starting displays at the same moment (here or in another test run) never race for one.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private readonly Process _xvfb;

    /// <summary>":N", for DISPLAY.</summary>
    public string Name { get; }

    private VirtualDisplay(Process xvfb, string name)
    {
        _xvfb = xvfb;
        Name = name;
    }

    /// <summary>Whether Xvfb is on the PATH.</summary>
    public static bool Available => WindowDriver.Which("Xvfb") is not null;

    public static VirtualDisplay Start(string screen = "1280x1024x24")
    {
        var psi = new ProcessStartInfo(WindowDriver.Which("Xvfb") ?? throw new InvalidOperationException("Xvfb is not installed"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // -displayfd 1: the number is written to our end of its standard output when the server is ready.
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", screen, "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        var xvfb = Process.Start(psi)!;
        var errors = new System.Collections.Concurrent.ConcurrentQueue<string>();
        xvfb.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) errors.Enqueue(e.Data);
        };
        xvfb.BeginErrorReadLine();
        var number = xvfb.StandardOutput.ReadLineAsync();
        if (number.Wait(TimeSpan.FromSeconds(30)) && int.TryParse(number.Result, out int n)) return new VirtualDisplay(xvfb, ":" + n);
        if (!xvfb.HasExited) xvfb.Kill();
        xvfb.WaitForExit(5000);
        xvfb.Dispose();
        throw new InvalidOperationException("Xvfb did not start: " + string.Join("\n", errors));
    }

    /// <summary>A process started with this on its way to the display (and to no Wayland one).</summary>
    public ProcessStartInfo Use(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Name;
        psi.Environment.Remove("WAYLAND_DISPLAY");
        return psi;
    }

    /// <summary>The game's executable with <paramref name="args"/>, on this display, its output read by the caller.</summary>
    public ProcessStartInfo Game(IEnumerable<string> args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(TestPaths.DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Use(psi);
    }

    public void Dispose()
    {
        int pid = _xvfb.Id;
        if (!_xvfb.HasExited) _xvfb.Kill();
        bool ended = _xvfb.WaitForExit(5000);
        _xvfb.Dispose();
        // A killed Xvfb leaves its lock and socket behind; enough of those and no display number is free.
        string n = Name.TrimStart(':'), lockFile = $"/tmp/.X{n}-lock";
        if (ended && File.Exists(lockFile) && File.ReadAllText(lockFile).Trim() == pid.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            File.Delete(lockFile);
            File.Delete($"/tmp/.X11-unix/X{n}");
        }
    }
}
