/*
 * Plays the real game in a virtual display through WindowDriver, waiting for a named line after
 * each input before sending the next. Measure builds the same scene headlessly at the real
 * window's size to learn where the buttons are, so it can run only once the window exists. The
 * test ends by closing the game and checking its exit code.
 */
using System.Numerics;
using Tolvane.Platform;
using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>The pause dialog in the real window, opened by Escape right after the help page was closed by Escape.</summary>
[Collection(RealProcesses.Name)]
public class DialogsInTheWindowTests(ITestOutputHelper output)
{
    private const double StepSeconds = 15;
    private const int ClickTries = 6;

    [Fact]
    public void Resume_takes_a_click_after_help_was_closed_by_escape_and_pause_opened_by_escape()
    {
        // Outside Linux the system itself is reported as what is missing. Either way the test
        // returns early and counts as passed, with only the output telling that it was skipped.
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the window test did not run");
            return;
        }
        string data = Directory.CreateTempSubdirectory("tolvane-dialogs-").FullName;
        try
        {
            using var driver = WindowDriver.StartDisplay(output.WriteLine);
            driver.StartGame(TestPaths.DesktopDll(), "--data-dir", data, "--size", WindowDriver.SmallSize, "--scene", SceneNames.GamePlay);
            driver.WaitLine("first-frame", 60, "the first frame");
            var (help, resume) = Measure(driver.FindWindow());
            driver.WaitSettled(60, "the arm's first circle");

            driver.Click(help);
            driver.WaitLine("dialog Help", StepSeconds, "a click on ?");
            driver.Keys("Escape");
            // The second Escape must wait for this line: sent sooner, it could reach the help page
            // instead of opening the pause dialog.
            driver.WaitLine("dialog none", StepSeconds, "Escape on the help page");
            driver.Keys("Escape");
            driver.WaitLine("dialog Pause", StepSeconds, "Escape in play");

            // Clicks from the moment the panel may still be sliding in until well after it is home.
            string? closed = null;
            // Each try allows a second for the dialog to close, and the loop stops at the first
            // success so that no further click lands in the resumed game.
            for (int i = 0; i < ClickTries && closed is null; i++)
            {
                driver.Click(resume);
                closed = driver.TryLine("dialog none", TimeSpan.FromSeconds(1));
            }
            Assert.True(closed is not null, $"RESUME took none of {ClickTries} clicks");
            Assert.True(driver.CloseAndWait(20), "the game did not exit");
            Assert.Equal(0, driver.ExitCode);
        }
        finally
        {
            // The driver is disposed on leaving the try block, before its data folder is deleted
            // here.
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>The help button in play and the pause dialog's RESUME, from the play scene built headlessly at the window's size.</summary>
    private static (Vector2 Help, Vector2 Resume) Measure((int Width, int Height) window)
    {
        using var host = TestGame.Start(SceneNames.GamePlay, width: window.Width, height: window.Height);
        host.Advance(2f);
        var help = Centre(host.Engine.FindObjectsOfType<Button>().First(b => b.Name == "HelpButton").GameObject);
        var pause = host.Engine.FindObjectOfType<Pause>()!;
        pause.Init();
        // The panel slides in, so reading RESUME straight after Init could give a spot it only
        // passes through.
        host.Advance(1.5f);
        return (help, Centre(pause.Transform.Find("Panel/Resume")!.GameObject));
    }

    private static Vector2 Centre(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        go.GetComponent<RectTransform>()!.GetWorldCorners(corners);
        // Corners 0 and 2 are diagonally opposite, so their mean is the middle. The test clicks
        // there without converting, which relies on world units matching window pixels.
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }
}
