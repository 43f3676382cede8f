using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>A player's session: frames until the window closes or the game quits; a second launch brings the window to the front.</summary>
internal sealed class WindowSession(FrontDoor.Opening? opening = null) : IRunMode
{
    public bool RemembersPlacement => true;

    public bool SkipsUnchangedFrames => true;

    public int Run(FrameLoop loop)
    {
        bool trace = TolvaneTrace.Enabled();
        var frontDoor = opening?.Door;
        while (!loop.Closing)
        {
            loop.Frame();
            loop.Window.TrackPlacement();
            if (frontDoor?.TakeRequest() != true) continue;
            DesktopWindow.BringToFront();
            if (trace)
            {
                Console.Out.WriteLine("to the front");
                Console.Out.Flush();
            }
        }
        loop.Window.SavePlacement();
        return 0;
    }
}
