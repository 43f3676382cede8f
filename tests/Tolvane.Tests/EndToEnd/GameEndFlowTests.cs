/*
 * Prepares a saved game inside the test process, then has the real executable resume and finish
 * it. SaveNearlyFullGame writes the save into a temporary data folder and returns its score and
 * circle count, which the test compares with the line the executable prints on resuming. From
 * there the driver clicks, and each click is followed by a wait for the printed line that shows
 * its effect. The stored settings are read once before the executable starts and once after it has
 * exited, so the difference in coins belongs to that run. The folder is the only link between the
 * two halves and is deleted at the end.
 */
using System.Diagnostics;
using Tolvane.Platform;
using Tolvane.Tests.Play;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// The real executable in a virtual display: a Classic game, saved with most of its board full, resumed and
/// tapped to its end; the interstitial, the continue offer declined and the game-over screen; then the stored
/// best score and coins.
/// </summary>
public class GameEndFlowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Bounds the tapping loop alone; the other waits carry their own limits in seconds.
    /// </summary>
    private const double GameLimitSeconds = 240;
    // A whole game takes half a minute of taps and more; one this full ends in a few.
    private const int CirclesDown = 17;

    [Fact]
    public void A_nearly_full_classic_game_is_tapped_to_its_end_then_the_interstitial_the_declined_offer_and_the_game_over_screen()
    {
        // Holds the name of what is missing: "Linux" on another system, otherwise what MissingTool
        // reports, and null when the test can run. With a name the test returns early and counts
        // as passed, so only the output line tells a skipped run from a real one.
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the end-to-end test did not run");
            return;
        }
        var clock = Stopwatch.StartNew();
        string data = Directory.CreateTempSubdirectory("tolvane-e2e-end-").FullName;
        try
        {
            var (score, circles) = SaveNearlyFullGame(data);
            // Read after the headless game has been saved and before the executable starts, so the
            // final coin check counts only what the resumed game paid.
            int coinsBefore = StoredSettings.Read(data).GetProperty("coins").GetInt32();
            output.WriteLine($"{clock.Elapsed.TotalSeconds:F1} s: saved a game of {circles} circles and {score} points");
            // Leaving this block disposes the shots first and then the driver they use, and both
            // are gone before the stored settings are read and the folder is deleted.
            using (var driver = WindowDriver.StartDisplay(output.WriteLine))
            using (var shots = new SessionShots(driver, output))
            {
                driver.StartGame(TestPaths.DesktopDll(), "--data-dir", data, "--scene", "GamePlay", "--mode", "Classic", "--size", WindowDriver.SmallSize);
                // The whole line has to match, so a new game, or a resumed one with another score
                // or circle count, fails here before any tap.
                Assert.Equal($"resumed Classic score {score} circles {circles}", driver.WaitLine("resumed", 60, "resume the saved game"));
                driver.WaitLine("first-frame", 60, "the first frame");
                var at = ScreenPositions.Measure(driver.FindWindow());
                shots.Shot("4-resumed");

                // The limit starts once the resumed board is on screen, so a slow start does not
                // use it up.
                var until = DateTime.UtcNow.AddSeconds(GameLimitSeconds);
                string? over = null;
                for (int taps = 0; over is null; taps++)
                {
                    if (DateTime.UtcNow > until) throw new TimeoutException($"step \"play Classic\": the game did not end within {GameLimitSeconds} s ({taps} taps)");
                    driver.Click(at.Board);
                    string line = driver.TapLine($"play Classic, tap {taps}");
                    // The answer to each tap is read before the next click, so the loop stops on
                    // the tap that ended the game and no further click lands on what follows. The
                    // line is kept whole because the check after the loop also needs the reason
                    // for the end.
                    if (line.StartsWith("gameover", StringComparison.Ordinal)) over = line;
                }
                Assert.Equal("gameover SlotsFull", over);

                driver.WaitLine("advert interstitial", 5, "the interstitial at the game's end");
                shots.Shot("5-interstitial");
                driver.Click(at.AdvertClose);
                // The offer opens in the frame the interstitial closes.
                driver.WaitLines(5, "closing the interstitial for the continue offer", "advert closed", "dialog KeepPlaying");
                // The offer counts down while it waits, and declines by itself at the end: the answer comes first.
                shots.Shot("6-continue-offer");
                driver.Click(at.Decline);
                driver.WaitLine("dialog none", 5, "declining the continue offer");
                driver.WaitLine("scene GameOver", 10, "the game-over screen after the decline");
                shots.Shot("7-game-over");

                output.WriteLine($"{clock.Elapsed.TotalSeconds:F1} s: closing");
                // The exit code can only be checked once the process has ended, so the close comes
                // first. Closing also ends the run before its settings are read.
                Assert.True(driver.CloseAndWait(20), "step \"close the window\": the game did not exit");
                output.WriteLine($"{clock.Elapsed.TotalSeconds:F1} s: closed");
                Assert.Equal(0, driver.ExitCode);
                // Other text on the error output is accepted; only an unhandled exception fails
                // the test.
                Assert.True(driver.Errors.Length == 0 || !driver.Errors.Contains("Unhandled exception"), driver.Errors);
            }

            var stored = StoredSettings.Read(data);
            int best = stored.GetProperty("best").GetProperty("Classic").GetInt32();
            // The resumed game starts from the saved score, so a best below it would mean that the
            // score was lost on resuming or was not stored at the end.
            Assert.True(best >= score, $"the stored Classic best {best} is below the resumed game's {score}");
            // The best stands for the final score of the game just ended. The division is between
            // integers, so points short of a whole coin pay nothing.
            Assert.Equal(coinsBefore + best / GameOver.PointsPerCoin, stored.GetProperty("coins").GetInt32());
            // A game that ended is not offered again.
            Assert.False(stored.GetProperty("savedGames").TryGetProperty("Classic", out _), "the ended game is still saved");
            output.WriteLine($"stored: Classic best {best}, coins {coinsBefore} -> {stored.GetProperty("coins").GetInt32()}; {clock.Elapsed.TotalSeconds:F1} s in all");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>Plays Classic headlessly, saving into <paramref name="data"/>, until the board at rest holds enough circles.</summary>
    private static (int Score, int Circles) SaveNearlyFullGame(string data)
    {
        // The loop has no end condition of its own: it returns from the first seed that fills the
        // board, and the assertion fails the test once seeds 1 to 19 have all been used up.
        for (int seed = 1; ; seed++)
        {
            Assert.True(seed < 20, "no seed gave a nearly full board");
            using var host = TestGame.Start(seed: seed);
            // Set before the scene loads, so that the play scene works with the store in the
            // test's folder from its start.
            SavedGames.Current = new SavedGames(data);
            host.Load(SceneNames.GamePlay);
            var play = host.Engine.FindObjectOfType<GamePlay>()!;
            var bot = new Random(seed);
            // Runs until the arm no longer becomes ready or 17 circles are down. The wait comes
            // first, so the circles are counted only after the last shot has been dealt with.
            while (ResumeTests.WaitForArm(host, play) && Circles(play) < CirclesDown)
            {
                // A wait of 0 to 59 steps varies where the circle is fired. The generator is
                // seeded with the same number as the game, so each seed repeats its own waits.
                host.Step(bot.Next(0, 60));
                play.OnClick();
            }
            // An ended game cannot be resumed, so the next seed gets a new host.
            if (play.IsEnded) continue;
            Assert.True(play.SaveNow(), "the board at rest was not saved");
            SavedGames.Current.Flush();
            // Read back from the store after the flush, so the returned numbers are those of the
            // save and not of the live scene.
            var saved = SavedGames.Current.Load(GamePlayMode.Classic) ?? throw new Xunit.Sdk.XunitException("no saved game in the folder");
            return (saved.Score, saved.Circles.Count);
        }
    }

    /// <summary>
    /// A slot counts as filled when it has a child; the sum runs over the slots of every ring.
    /// </summary>
    private static int Circles(GamePlay play) => play.css!.circleSlotList.Sum(ring => ring.Count(s => s.GetChild() is not null));
}
