using System.Diagnostics;
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// The real executable in a virtual display, driven by X mouse events: the menu and the mode selection by quick
/// clicks, then a new Classic game tapped until circles are down. <see cref="GameEndFlowTests"/> plays a game to its
/// end and <see cref="GameOverFlowTests"/> goes on from a game-over screen.
/// </summary>
public class FullFlowTests(ITestOutputHelper output)
{
    private const int Taps = 12;

    [Fact]
    public void The_menu_and_the_mode_choice_take_quick_clicks_and_a_new_classic_game_takes_taps()
    {
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the end-to-end test did not run");
            return;
        }
        var clock = Stopwatch.StartNew();
        string data = Directory.CreateTempSubdirectory("tolvane-e2e-").FullName;
        try
        {
            using (var driver = WindowDriver.StartDisplay(output.WriteLine))
            using (var shots = new SessionShots(driver, output))
            {
                driver.StartGame(TestPaths.DesktopDll(), "--data-dir", data);
                driver.WaitLine("scene GameHall", 60, "start");
                // The first scene is built while the window opens; its size is final once a frame is on screen.
                driver.WaitLine("first-frame", 60, "the first frame");
                // The game's screen is the window, so the buttons are measured at the window's size.
                var at = ScreenPositions.Measure(driver.FindWindow());

                shots.Shot("1-menu");
                // The menu's buttons take quick clicks, whose press and release come inside one frame.
                driver.QuickClick(at.Play);
                driver.WaitLine("dialog SelectMode", 15, "a quick click on PLAY");
                shots.Shot("2-modes");
                driver.QuickClick(at.Classic);
                driver.WaitLine("scene GamePlay", 15, "a quick click on Classic in the mode selection");
                driver.WaitSettled(SessionShots.SettleLimitSeconds, "the arm's first circle");
                for (int taps = 0; taps < Taps; taps++)
                {
                    driver.Click(at.Board);
                    if (driver.TapLine($"play Classic, tap {taps}").StartsWith("gameover", StringComparison.Ordinal))
                        throw new Xunit.Sdk.XunitException($"a new game ended after {taps + 1} taps");
                }
                shots.Shot("3-play", settle: false);

                Assert.True(driver.CloseAndWait(20), "step \"close the window\": the game did not exit");
                Assert.Equal(0, driver.ExitCode);
                Assert.True(driver.Errors.Length == 0 || !driver.Errors.Contains("Unhandled exception"), driver.Errors);
            }

            // The window closed on a game in play: it is kept with the circles the taps put down.
            var saved = StoredSettings.Read(data).GetProperty("savedGames").GetProperty("Classic");
            Assert.InRange(saved.GetProperty("circles").GetInt32(), 1, 19);
            output.WriteLine($"stored: a Classic game of {saved.GetProperty("circles").GetInt32()} circles; {clock.Elapsed.TotalSeconds:F1} s in all");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
