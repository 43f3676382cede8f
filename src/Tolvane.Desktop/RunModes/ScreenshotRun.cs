using Raylib_cs;

namespace Tolvane.Desktop;

/// <summary>--screenshot: plays the asked seconds, then saves one frame as a PNG.</summary>
internal sealed class ScreenshotRun(string path, float afterSeconds, Tolvane.Platform.GameIdentity game) : IRunMode
{
    // Frames a screenshot may take at most, so a stuck clock cannot hang it.
    private const int MaxFrames = 60 * 3600;

    // A screenshot must not show the pause a lost focus would bring.
    public bool AlwaysFocused => true;

    public int Run(FrameLoop loop)
    {
        double played = 0;
        int frames = 0;
        // At least one frame so the scene has started and drawn.
        do
        {
            played += loop.Frame().Seconds;
            frames++;
        } while (played + 1e-6 < afterSeconds && frames < MaxFrames && !Raylib.WindowShouldClose());

        Image shot = loop.DrawForCapture();
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            if (!Raylib.ExportImage(shot, path))
            {
                Console.Error.WriteLine(game.Line($"could not write the screenshot to {path}"));
                return 1;
            }
        }
        finally
        {
            Raylib.UnloadImage(shot);
        }
        Console.WriteLine($"screenshot saved: {path}");
        return 0;
    }
}
