/*
 * Runs the real game on Linux against a temporary data folder and checks which Classic game is on
 * disk after the process ends, once by a kill and once by closing the window. A WindowDriver
 * starts the game on its own display and waits for the lines it prints, which pace each test.
 * SavedClassic then asks a separate --print-settings process what is stored, so the expected
 * values come from the folder and not from the game's memory. The kill test goes on to start the
 * game again and compares the resumed state with that answer; the close test compares it with the
 * last save line the game printed.
 */
using System.Diagnostics;
using System.Text.Json;
using Tolvane.Tests.EndToEnd;
using Xunit.Abstractions;

namespace Tolvane.Tests.Faults;

/// <summary>The real executable killed in the middle of a game, then started again on the same data folder.</summary>
public class KilledGameTests(ITestOutputHelper output)
{
    [Fact]
    public void A_classic_game_killed_mid_game_resumes_with_its_score_and_circles()
    {
        // Null means the test can run. On another system the text is "Linux", so the skip message
        // names the system itself as what is not available.
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the game was not killed");
            return;
        }
        string dll = TestPaths.DesktopDll();
        string data = Directory.CreateTempSubdirectory("tolvane-killed-game-").FullName;
        try
        {
            // A player's window with the bot tapping (a screenshot's bot stores nothing); it is killed once it has saved a few shots.
            JsonElement saved;
            using (var driver = WindowDriver.StartDisplay(output.WriteLine))
            {
                driver.Variables["TOLVANE_BENCH_BOT"] = "1";
                driver.StartGame(dll, "--data-dir", data, "--scene", "GamePlay", "--mode", "Classic", "--seed", "4", "--size", WindowDriver.SmallSize);
                driver.WaitLine("scene GamePlay", 60, "start a Classic game");
                // The game tells each save it hands over; it is killed a moment after one of three circles or more.
                var until = DateTime.UtcNow.AddSeconds(90);
                while (true)
                {
                    Assert.True(DateTime.UtcNow < until, "no saved game with circles after 90 s of play");
                    // The deadline can pass between the assertion above and this subtraction, so
                    // the wait is held at zero rather than going negative.
                    string line = driver.WaitLine(Math.Max(0, (until - DateTime.UtcNow).TotalSeconds), "a saved game of three circles", "saved Classic");
                    // Counted from 0, word 5 of a save line is its circle count: 2 waits for
                    // another save, 3 or more leaves the loop.
                    if (int.Parse(line.Split(' ')[5], System.Globalization.CultureInfo.InvariantCulture) >= 3) break;
                }
                // A delay of 0 to 699 ms varies where the kill lands. The bot plays on meanwhile
                // and may save again, so the expected state is read from disk after the kill, not
                // from the line just seen.
                Thread.Sleep(Random.Shared.Next(0, 700));
                driver.KillGame();
                saved = SavedClassic(dll, data) ?? throw new Xunit.Sdk.XunitException("the kill left no saved Classic game");
            }
            int score = saved.GetProperty("score").GetInt32(), circles = saved.GetProperty("circles").GetInt32();
            output.WriteLine($"killed with a saved game of {score} points and {circles} circles");
            Assert.True(score > 0);
            // One circle is enough here, although the loop waited for three: shots after that save
            // can change the count.
            Assert.True(circles >= 1);
            Assert.Empty(Directory.GetFiles(data, "*.bad-*"));

            using (var driver = WindowDriver.StartDisplay(output.WriteLine))
            {
                driver.StartGame(dll, "--data-dir", data, "--screenshot", Path.Combine(data, "again.png"), "--scene", "GamePlay",
                    "--mode", "Classic", "--after", "1", "--size", WindowDriver.SmallSize);
                Assert.Equal($"resumed Classic score {score} circles {circles}", driver.WaitLine("resumed", 60, "start Classic again"));
                Assert.True(driver.WaitForExit(60), "the second run did not finish its screenshot");
                Assert.Equal(0, driver.ExitCode);
            }
            // The second run is a screenshot, whose play is not stored, so the same score and
            // circles must still be there after it.
            var after = SavedClassic(dll, data)!.Value;
            Assert.Equal(score, after.GetProperty("score").GetInt32());
            Assert.Equal(circles, after.GetProperty("circles").GetInt32());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Closing_the_window_mid_game_leaves_the_game_as_it_was_at_the_close_on_disk()
    {
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the window was not closed");
            return;
        }
        string dll = TestPaths.DesktopDll();
        string data = Directory.CreateTempSubdirectory("tolvane-closed-game-").FullName;
        try
        {
            string settled, last;
            using (var driver = WindowDriver.StartDisplay(output.WriteLine))
            {
                driver.StartGame(dll, "--data-dir", data, "--seed", "6", "--size", WindowDriver.SmallSize);
                driver.WaitLine("first-frame", 60, "the first frame");
                var (width, height) = driver.FindWindow();
                var at = ScreenPositions.Measure(width, height);
                // Each click waits for the line that proves the previous screen has answered; a
                // click sent sooner could land on the wrong screen.
                driver.Click(at.Play);
                driver.WaitLine("dialog SelectMode", 15, "PLAY");
                driver.WaitSettled(30, "the mode selection");
                driver.Click(at.Classic);
                driver.WaitLine("scene GamePlay", 10, "Classic from the mode selection");
                driver.WaitSettled(30, "the arm's first circle");
                var until = DateTime.UtcNow.AddSeconds(90);
                string? line = null;
                do
                {
                    Assert.True(DateTime.UtcNow < until, "no settled board of three circles after 90 s of taps");
                    driver.Click(at.Board);
                    string next = driver.TapLine("taps for three circles");
                    Assert.False(next.StartsWith("gameover", StringComparison.Ordinal), "the game ended before three circles were down");
                    // Lines of other kinds leave the last save in place. The loop ends on a save
                    // of exactly three circles; the space after the 3 keeps 30 from matching.
                    if (next.StartsWith("saved Classic", StringComparison.Ordinal)) line = next;
                }
                while (line is null || !line.Contains(" circles 3 "));
                settled = line;
                // At rest, with the arm turned on since the settle: the close writes once more, and the
                // process must not end before that write is on disk.
                Thread.Sleep(1500);
                Assert.True(driver.CloseAndWait(60), "the game did not close");
                // Reads the save lines still queued after the exit and keeps the newest. With no
                // closing save, last stays equal to settled and the NotEqual check fails.
                last = settled;
                while (driver.TryLine("saved Classic", TimeSpan.FromSeconds(1)) is { } closing) last = closing;
            }
            Assert.NotEqual(settled, last);
            var onDisk = SavedClassic(dll, data)!.Value;
            string[] f = last!.Split(' ');
            Assert.Equal(int.Parse(f[3]), onDisk.GetProperty("score").GetInt32());
            Assert.Equal(int.Parse(f[5]), onDisk.GetProperty("circles").GetInt32());
            // Compared without tolerance: laps moves as the arm turns even when score and circles
            // stand still, so this value tells the closing save from the settled one.
            Assert.Equal(float.Parse(f[7], System.Globalization.CultureInfo.InvariantCulture), onDisk.GetProperty("laps").GetSingle());
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>
    /// Returns null when the output has no Classic entry under savedGames; a failed or hanging run
    /// fails the test instead.
    /// </summary>
    private static JsonElement? SavedClassic(string dll, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--print-settings", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string line = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "--print-settings did not finish");
        Assert.Equal(0, p.ExitCode);
        var games = JsonDocument.Parse(line).RootElement.GetProperty("savedGames");
        // The clone lets the element be used independently of the parsed document's lifetime.
        return games.TryGetProperty("Classic", out var c) ? c.Clone() : null;
    }
}
