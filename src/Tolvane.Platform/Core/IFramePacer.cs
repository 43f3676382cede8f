namespace Tolvane.Platform;

/// <summary>
/// Decides how many engine steps a host's frame runs and how long each is: a recorded game played back steps its
/// own frames, faster or slower than the host's, or none while it waits.
/// </summary>
public interface IFramePacer
{
    /// <summary>How many steps the host's frame of <paramref name="hostSeconds"/> runs (0 draws nothing new).</summary>
    int StepsFor(float hostSeconds);

    /// <summary>Just before each of those steps: its time in seconds (the pacer may set the time scale too).</summary>
    float NextStep(float hostSeconds);

    /// <summary>After each of those steps.</summary>
    void StepDone();
}
