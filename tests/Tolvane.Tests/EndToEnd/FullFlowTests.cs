using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// The real executable in a virtual display, driven by X mouse events through a whole session:
/// menu, mode selection, a Classic game to the end, the continue offer declined, the game-over
/// screen, play again, pause, back to the menu, close; then the stored best score and coins.
/// </summary>
[Collection(RealProcesses.Name)]
public class FullFlowTests(ITestOutputHelper output)
{
    private const double GameLimitSeconds = 240;
    // Taps in play come at this pace, the game's "gameover" line awaited in between.
    private const double TapSeconds = 0.3;
    // How long a screen may take to come to rest on a loaded machine; waits end as soon as the game says it has.
    private const double SettleLimitSeconds = 30;

    [Fact]
    public void A_whole_session_through_the_real_window()
    {
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the end-to-end test did not run");
            return;
        }
        var clock = Stopwatch.StartNew();
        string dll = TestPaths.DesktopDll();
        string root = Path.Combine(Path.GetTempPath(), "tolvane-e2e-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(root, "data"), shots = Path.Combine(root, "shots");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(shots);
        int coinsBefore = Settings(dll, data).GetProperty("coins").GetInt32();
        try
        {
            using var driver = WindowDriver.StartDisplay(output.WriteLine);
            driver.StartGame(dll, "--data-dir", data);
            driver.WaitLine("scene GameHall", 60, "start");
            // The first scene is built while the window opens; its size is final once a frame is on screen.
            driver.WaitLine("first-frame", 60, "the first frame");
            // The game's screen is the window, so the buttons are measured at the window's size.
            var (width, height) = driver.FindWindow();
            var at = ScreenPositions.Measure(width, height);
            Picture? previous = null;
            void Shot(string name, bool settle = true)
            {
                if (settle) driver.WaitSettled(SettleLimitSeconds, name);
                var picture = driver.Screenshot(shots, name);
                int colours = picture.DistinctColours();
                output.WriteLine($"{clock.Elapsed.TotalSeconds,6:F1} s  {name}: {picture.Width}x{picture.Height}, {colours} colours");
                Assert.True(colours > 200, $"{name}: the window shows only {colours} colours");
                if (previous is not null)
                {
                    double share = picture.ShareDifferentFrom(previous);
                    Assert.True(share > 0.02, $"{name}: only {share:P1} of the window changed since the screen before");
                }
                previous = picture;
            }

            Shot("1-menu");
            driver.Click(at.Play);
            Shot("2-modes");
            driver.Click(at.Classic);
            driver.WaitLine("scene GamePlay", 10, "Classic from the mode selection");

            // Tap the board until the game ends; a picture once a few circles are down.
            var until = DateTime.UtcNow.AddSeconds(GameLimitSeconds);
            string? over = null;
            for (int taps = 0; over is null; taps++)
            {
                if (DateTime.UtcNow > until) throw new TimeoutException($"step \"play Classic\": the game did not end within {GameLimitSeconds} s ({taps} taps)");
                driver.Click(at.Board);
                if (taps == 12) Shot("3-play", settle: false);
                over = driver.TryLine("gameover", TimeSpan.FromSeconds(TapSeconds));
            }
            Assert.Equal("gameover SlotsFull", over);

            driver.WaitLine("advert interstitial", 5, "the interstitial at the game's end");
            Shot("4-interstitial");
            driver.Click(at.AdvertClose);
            driver.WaitLine("advert closed", 5, "closing the interstitial");
            Shot("5-continue-offer");
            driver.Click(at.Decline);
            driver.WaitLine("scene GameOver", 10, "declining the continue offer");
            Shot("6-game-over");

            // Extra gold: a rewarded video, watched to its end, pays 10 coins.
            driver.Click(at.ExtraGold);
            driver.WaitLine("advert rewarded", 5, "the extra-gold video");
            // The video counts down while it shows, so it never comes to rest: its picture is taken as it appears.
            Shot("6b-rewarded-video", settle: false);
            driver.WaitLine("advert closable", AdNetwork.DefaultRewardedSeconds + SettleLimitSeconds, "the extra-gold video's countdown");
            driver.Click(at.AdvertClose);
            driver.WaitLine("advert closed", 5, "closing the rewarded video");
            driver.WaitSettled(SettleLimitSeconds, "back on the game-over screen");

            driver.Click(at.Again);
            driver.WaitLine("scene GamePlay", 10, "play again");
            Shot("7-play-again");
            driver.Click(at.PauseButton);
            Shot("8-pause");
            driver.Click(at.PauseMenu);
            driver.WaitLine("scene GameHall", 10, "the pause dialog's menu button");
            Shot("9-menu-again");

            Assert.True(driver.CloseAndWait(20), "step \"close the window\": the game did not exit");
            Assert.Equal(0, driver.ExitCode);
            Assert.True(driver.Errors.Length == 0 || !driver.Errors.Contains("Unhandled exception"), driver.Errors);

            var stored = Settings(dll, data);
            int best = stored.GetProperty("best").GetProperty("Classic").GetInt32();
            Assert.True(best > 0, "no Classic best score was stored");
            Assert.Equal(coinsBefore + best / GameOver.PointsPerCoin + AdManager.GemReward, stored.GetProperty("coins").GetInt32());
            output.WriteLine($"stored: Classic best {best}, coins {coinsBefore} -> {stored.GetProperty("coins").GetInt32()}; {clock.Elapsed.TotalSeconds:F1} s in all");
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("TOLVANE_E2E_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                foreach (var file in Directory.GetFiles(shots, "*.png")) File.Copy(file, Path.Combine(keep, Path.GetFileName(file)), overwrite: true);
            }
            Directory.Delete(root, recursive: true);
        }
    }

    private static JsonElement Settings(string dll, string data)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { dll, "--print-settings", "--data-dir", data }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string line = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(60_000), "--print-settings did not finish");
        Assert.Equal(0, p.ExitCode);
        return JsonDocument.Parse(line).RootElement.Clone();
    }

}
