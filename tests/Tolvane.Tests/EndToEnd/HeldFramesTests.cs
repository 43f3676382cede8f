using Xunit.Abstractions;

namespace Tolvane.Tests.EndToEnd;

/// <summary>
/// The real window stops presenting while nothing on screen changes, and presents again as soon as something does:
/// the picture after the hold must be the new one, not the frame left on screen.
/// </summary>
[Collection(RealProcesses.Name)]
public class HeldFramesTests(ITestOutputHelper output)
{
    private const double StepSeconds = 15;

    [Fact]
    public void A_pause_dialog_at_rest_holds_the_frames_and_closing_it_shows_play_again()
    {
        string? missing = OperatingSystem.IsLinux() ? WindowDriver.MissingTool() : "Linux";
        if (missing is not null)
        {
            output.WriteLine($"skipped: {missing} is not available, so the window test did not run");
            return;
        }
        string data = Path.Combine(Path.GetTempPath(), "tolvane-held-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        try
        {
            using var driver = WindowDriver.StartDisplay(output.WriteLine);
            driver.StartGame(TestPaths.DesktopDll(), "--data-dir", data, "--size", WindowDriver.SmallSize, "--scene", "GamePlay");
            driver.WaitLine("first-frame", 60, "the first frame");
            var at = ScreenPositions.Measure(driver.FindWindow());
            driver.WaitSettled(30, "play");
            // The arm turns: play is drawn every frame.
            Assert.Null(driver.TryLine("frames held", TimeSpan.FromSeconds(2)));
            driver.Click(at.PauseButton);
            driver.WaitLine("dialog Pause", StepSeconds, "the pause button");
            driver.WaitLine("frames held", StepSeconds, "the pause dialog at rest");
            var paused = driver.Screenshot(data, "paused");
            driver.Keys("Escape");
            driver.WaitLines(StepSeconds, "Escape closing the dialog", "frames drawn", "dialog none");
            Thread.Sleep(1500);
            var playing = driver.Screenshot(data, "playing");
            // The dialog covers most of the window; without it the board shows.
            Assert.True(playing.ShareDifferentFrom(paused) > 0.05, $"only {playing.ShareDifferentFrom(paused):P0} of the window changed after the dialog closed");
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
