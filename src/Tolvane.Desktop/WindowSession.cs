using Tolvane.Platform;

namespace Tolvane.Desktop;

/// <summary>A player's session: frames until the window closes or the game quits.</summary>
internal sealed class WindowSession : IRunMode
{
    public bool RemembersPlacement => true;

    public bool SkipsUnchangedFrames => true;

    public int Run(FrameLoop loop)
    {
        while (!loop.Closing)
        {
            loop.Frame();
            loop.Window.TrackPlacement();
        }
        loop.Window.SavePlacement();
        return 0;
    }
}
