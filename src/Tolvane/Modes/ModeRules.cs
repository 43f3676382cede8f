namespace Tolvane;

/// <summary>The rules a mode plays by. Every value is given by the mode; none has a default.</summary>
public sealed record ModeRules
{
    /// <summary>Laps at the start and where the turning runs to.</summary>
    public required LapBudget Laps { get; init; }

    /// <summary>Which way the arm's angle follows its laps.</summary>
    public required ArmTurn Turn { get; init; }

    /// <summary>What the HUD's laps text shows.</summary>
    public required LapsShown Shown { get; init; }

    /// <summary>An obstacle drops into the outer ring each time the laps pass a multiple of this; 0 drops none.</summary>
    public required int ObstacleEveryLaps { get; init; }

    /// <summary>
    /// A game that ended because its laps ran out goes on with this many more laps after a paid continue; with 0 it
    /// goes on as a full board does, its outer ring emptied.
    /// </summary>
    public required int ContinueLaps { get; init; }

    /// <summary>A chain of at least this many merges gives as many extra laps as it had merges.</summary>
    public required int ChainLapsFrom { get; init; }

    /// <summary>Each merge step of a chain turns the arm back this many laps (the lap arc); 0 only draws the arc.</summary>
    public required float ChainStepLapsBack { get; init; }
}
