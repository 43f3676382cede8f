namespace Tolvane;

/// <summary>How the arm's angle follows the fraction of a lap its laps have passed.</summary>
public enum ArmTurn
{
    /// <summary>The angle is the lap's fraction of a full turn.</summary>
    WithLaps = 0,

    /// <summary>The angle is a full turn less the lap's fraction: laps counting up then turn the arm the way laps counting down do.</summary>
    AgainstLaps = 1,
}
