namespace Tolvane.Desktop;

/// <summary>What the open window does with its frames: a player's session, a screenshot, or frame timing.</summary>
internal interface IRunMode
{
    /// <summary>Frames wait for the display (vsync, 60 Hz); frame timing measures the work alone, so it does not.</summary>
    bool PacedByDisplay => true;

    /// <summary>Each frame steps the game by exactly 1/60 s rather than by the time that passed.</summary>
    bool FixedStep => false;

    /// <summary>The window counts as focused whatever the window manager says.</summary>
    bool AlwaysFocused => false;

    /// <summary>The window opens where the player left it, and its place is kept for next time.</summary>
    bool RemembersPlacement => false;

    /// <summary>A frame the same as the one on screen is not drawn again (the game still steps).</summary>
    bool SkipsUnchangedFrames => false;

    /// <summary>Runs frames until done; the result is the process's exit code.</summary>
    int Run(FrameLoop loop);
}
