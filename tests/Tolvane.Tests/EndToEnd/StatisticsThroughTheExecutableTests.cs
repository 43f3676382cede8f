/*
 * Checks the statistics from outside the process, with the data folder as the only link between
 * runs. Two game-over runs leave scores there, a settings run reads them back as JSON, and a
 * dialog run draws them for a pixel count. Run starts each process, waits for it and fails the
 * test on a nonzero exit code, so a later step is reached only after the earlier ones ended well.
 */
using System.Diagnostics;
using System.Text.Json;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>The real executable: game-over screens record the statistics, --print-settings reports them, --dialog stats charts them.</summary>
public class StatisticsThroughTheExecutableTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_Classic_game_overs_are_counted_reported_and_charted()
    {
        if (!OperatingSystem.IsLinux() || !VirtualDisplay.Available)
        {
            // Returning counts as a pass in xUnit, so this line is the only sign that nothing was
            // tried.
            output.WriteLine("skipped: no virtual display, so the statistics were not tried through the executable");
            return;
        }
        string root = Path.Combine(Path.GetTempPath(), "tolvane-stats-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data"), empty = Path.Combine(root, "empty");
        try
        {
            using var display = VirtualDisplay.Start();
            // One after the other, because both runs write to the same data folder and the history
            // below is expected in this order.
            foreach (int score in new[] { 1500, 3000 })
                Run(display, "--data-dir", data, "--screenshot", Path.Combine(root, $"over{score}.png"), "--scene", "GameOver", "--mode", "Classic", "--score", score.ToString());
            // No window is needed here, so no display is passed.
            var stats = JsonDocument.Parse(Run(null, "--print-settings", "--data-dir", data)).RootElement.GetProperty("stats");
            var classic = stats.GetProperty("Classic");
            Assert.Equal(2, classic.GetProperty("games").GetInt32());
            Assert.Equal(new[] { 1500, 3000 }, classic.GetProperty("history").EnumerateArray().Select(e => e.GetInt32()).TakeLast(2));
            Assert.Equal(3000, classic.GetProperty("best").GetInt32());
            // (1500 + 3000) / 2 = 2250.
            Assert.Equal(2250, classic.GetProperty("average").GetInt32());
            Assert.Equal(0, stats.GetProperty("Timed").GetProperty("games").GetInt32());

            // The best bar is gold; a player who never played sees no chart at all.
            string shot = Path.Combine(root, "stats.png"), none = Path.Combine(root, "none.png");
            // Two folders, so the two runs go at once.
            Parallel.Invoke(
                () => Run(display, "--data-dir", data, "--screenshot", shot, "--dialog", "stats", "--size", "540x960", "--after", "2.5"),
                () => Run(display, "--data-dir", empty, "--screenshot", none, "--dialog", "stats", "--size", "540x960", "--after", "2.5"));
            int gold = Picture.ReadPng(File.ReadAllBytes(shot)).CountNear(255, 209, 64, 0.5, 0.85);
            // The control: the same dialog over an unused folder shows how much gold the band
            // holds without a chart.
            int goldWithout = Picture.ReadPng(File.ReadAllBytes(none)).CountNear(255, 209, 64, 0.5, 0.85);
            output.WriteLine($"gold pixels in the chart band: {gold} with two games, {goldWithout} with none");
            Assert.True(gold > 500, $"only {gold} gold pixels where the chart's best bar should be");
            Assert.True(goldWithout < 50, $"{goldWithout} gold pixels in the chart band of a player who never played");
            // Copied here because the finally block deletes the folder the picture was written to.
            if (Environment.GetEnvironmentVariable("TOLVANE_E2E_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(shot, Path.Combine(keep, "stats-dialog.png"), overwrite: true);
            }
        }
        finally
        {
            // Nothing in this method creates the root itself, so it may be missing if the display
            // failed to start.
            if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>The executable with <paramref name="args"/>, in a window on <paramref name="display"/> when there is one.</summary>
    private static string Run(VirtualDisplay? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(TestPaths.DesktopDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        display?.Use(psi);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read; otherwise a
        // full error pipe could block the child and this read with it.
        var err = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), $"{string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"{string.Join(' ', args)} exited with {p.ExitCode}: {err.Result}");
        return stdout.Trim();
    }
}
