using System.Diagnostics;
using Tolvane.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Tolvane.Tests.Desktop;

/// <summary>
/// A first start with an empty shader cache: the programs compiled beside the window's opening must be exactly the
/// ones the window's first frame uses, or the head start is lost (a raylib update changing its shaders or state, a
/// texture of another kind) and the cache shows it by holding more programs than the window alone leaves.
/// </summary>
public class ShaderWarmupTests(ITestOutputHelper output)
{
    [Fact]
    public async Task The_programs_compiled_ahead_are_the_ones_the_first_frame_uses()
    {
        if (!OperatingSystem.IsLinux() || !VirtualDisplay.Available)
        {
            output.WriteLine("skipped: needs Linux with Xvfb");
            return;
        }
        string root = Path.Combine(Path.GetTempPath(), "tolvane-warmup-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var display = VirtualDisplay.Start();
            var (warmed, withWarmup) = await FirstStart(display, Path.Combine(root, "on"), warmup: true);
            var (_, alone) = await FirstStart(display, Path.Combine(root, "off"), warmup: false);
            Assert.True(warmed, "the warm-up did not draw before the first frame");
            Assert.True(alone.Length > 0, "the window alone left nothing in the shader cache");
            Assert.Equal(alone, withWarmup);
        }
        finally
        {
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>One start to the first frame with an empty cache: whether the warm-up reported drawing, and the cache's entries.</summary>
    private async Task<(bool Warmed, string[] Entries)> FirstStart(VirtualDisplay display, string dir, bool warmup)
    {
        string cache = Path.Combine(dir, "cache");
        Directory.CreateDirectory(cache);
        var psi = display.Game(["--data-dir", Path.Combine(dir, "data"), "--size", "360x640"]);
        psi.Environment["MESA_SHADER_CACHE_DIR"] = cache;
        psi.Environment["TOLVANE_TRACE_FIRST_FRAME"] = "exit";
        psi.Environment["TOLVANE_TRACE_PHASES"] = "1";
        psi.Environment["TOLVANE_SHADER_WARMUP"] = warmup ? "1" : "0";
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        await p.WaitForExitAsync(timeout.Token);
        string err = await stderr;
        output.WriteLine(await stdout);
        output.WriteLine(err);
        Assert.Equal(0, p.ExitCode);
        var entries = Directory.EnumerateFiles(cache, "*", SearchOption.AllDirectories)
            .Where(f => Path.GetFileName(f) != "index")
            .Select(f => Path.GetRelativePath(cache, f))
            .Order(StringComparer.Ordinal)
            .ToArray();
        return (err.Contains("phase shaders-warmed", StringComparison.Ordinal), entries);
    }
}
