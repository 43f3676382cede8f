using System.Diagnostics;
using Tolvane.Platform;

namespace Tolvane.Tests.Faults;

/// <summary>A game killed at any moment while it stores coins never loses a value it had already written.</summary>
public class KilledProcessTests
{
    // Each worker kills its own game on its own folder, one kill after another; the workers run side by side.
    private const int Workers = 20;
    private const int KillsPerWorker = 10;

    [Fact]
    public void Two_hundred_kills_never_lose_a_stored_coin_nor_leave_an_unreadable_file()
    {
        string helper = Path.Combine(AppContext.BaseDirectory, "Tolvane.FaultHelper.dll");
        Assert.True(File.Exists(helper), "the fault helper was not built next to the tests");
        var failures = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, Workers, new ParallelOptions { MaxDegreeOfParallelism = Workers }, w =>
        {
            string dir = Path.Combine(Path.GetTempPath(), $"tolvane-kill-{Guid.NewGuid():N}");
            var rng = new Random(100 + w);
            int lastSeen = 0;
            try
            {
                for (int k = 0; k < KillsPerWorker; k++)
                {
                    int printed = RunAndKill(helper, dir, rng.Next(5, 120));
                    var store = new FilePreferenceStore(dir);
                    if (store.SetAsidePath is not null) failures.Add($"worker {w} kill {k}: file set aside as unreadable");
                    int stored = ReadCoins(store);
                    if (stored < printed) failures.Add($"worker {w} kill {k}: printed {printed} but {stored} stored");
                    if (stored < lastSeen) failures.Add($"worker {w} kill {k}: balance fell from {lastSeen} to {stored}");
                    lastSeen = stored;
                }
            }
            finally
            {
                try { Directory.Delete(dir, true); } catch (IOException) { }
            }
        });
        Assert.Empty(failures);
    }

    private static int ReadCoins(FilePreferenceStore store)
    {
        using var engine = new Engine(GameScreen.Width, GameScreen.Height);
        engine.Prefs = store;
        return CryptoData.GetCoinBalance();
    }

    /// <summary>Starts the helper, lets it write for a while, kills it; returns the last balance it reported on disk.</summary>
    private static int RunAndKill(string helper, string dir, int framesBeforeKill)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(helper);
        psi.ArgumentList.Add(dir);
        using var p = Process.Start(psi)!;
        int last = 0, lines = 0;
        string? line;
        while ((line = p.StandardOutput.ReadLine()) is not null)
        {
            last = int.Parse(line, System.Globalization.CultureInfo.InvariantCulture);
            if (++lines >= framesBeforeKill) break;
        }
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return last;
    }
}
