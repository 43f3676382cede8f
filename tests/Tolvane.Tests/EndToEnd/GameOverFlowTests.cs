using System.Diagnostics;
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// The real executable in a virtual display, from a game-over screen on: extra gold from a rewarded video watched
/// to its end, play again, pause, back to the menu, close; then the stored coins.
/// </summary>
public class GameOverFlowTests(ITestOutputHelper output)
{
    [Fact]
    public void Extra_gold_play_again_pause_and_the_menu_from_the_game_over_screen_through_the_real_window()
    {
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the end-to-end test did not run");
            return;
        }
        var clock = Stopwatch.StartNew();
        string data = Directory.CreateTempSubdirectory("tolvane-e2e-over-").FullName;
        int coinsBefore = StoredSettings.Read(data).GetProperty("coins").GetInt32();
        try
        {
            using (var driver = WindowDriver.StartDisplay(output.WriteLine))
            using (var shots = new SessionShots(driver, output))
            {
                driver.StartGame(TestPaths.DesktopDll(), "--data-dir", data, "--scene", "GameOver", "--mode", "Classic");
                driver.WaitLine("scene GameOver", 60, "start");
                driver.WaitLine("first-frame", 60, "the first frame");
                var (width, height) = driver.FindWindow();
                var at = ScreenPositions.Measure(width, height);
                // The extra-gold button only plays a video once one has loaded.
                driver.WaitLine("video ready", 30, "the coin video's load");
                shots.Shot("7-game-over");

                // Extra gold: a rewarded video, watched to its end, pays 10 coins.
                driver.Click(at.ExtraGold);
                driver.WaitLine("advert rewarded", 5, "the extra-gold video");
                // The video counts down while it shows, so it never comes to rest: its picture is taken as it appears.
                shots.Shot("8-rewarded-video", settle: false);
                driver.WaitLine("advert closable", AdNetwork.DefaultRewardedSeconds + SessionShots.SettleLimitSeconds, "the extra-gold video's countdown");
                driver.Click(at.AdvertClose);
                driver.WaitLine("advert closed", 5, "closing the rewarded video");
                driver.WaitSettled(SessionShots.SettleLimitSeconds, "back on the game-over screen");

                driver.Click(at.Again);
                driver.WaitLine("scene GamePlay", 10, "play again");
                shots.Shot("9-play-again");
                driver.Click(at.PauseButton);
                driver.WaitLine("dialog Pause", 10, "the pause button");
                shots.Shot("10-pause");
                driver.Click(at.PauseMenu);
                driver.WaitLine("scene GameHall", 10, "the pause dialog's menu button");
                shots.Shot("11-menu-again");

                Assert.True(driver.CloseAndWait(20), "step \"close the window\": the game did not exit");
                Assert.Equal(0, driver.ExitCode);
                Assert.True(driver.Errors.Length == 0 || !driver.Errors.Contains("Unhandled exception"), driver.Errors);
            }

            int coins = StoredSettings.Read(data).GetProperty("coins").GetInt32();
            Assert.Equal(coinsBefore + AdManager.GemReward, coins);
            output.WriteLine($"stored: coins {coinsBefore} -> {coins}; {clock.Elapsed.TotalSeconds:F1} s in all");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
