/*
 * Holds the values of one mode, which the mode registry lists first and whose rules the daily mode
 * reuses as they are, so a rule changed here changes both modes.
 */
namespace Tolvane;

/// <summary>Classic: practically endless laps; the game ends when the board is full. Always open.</summary>
public static class ClassicMode
{
    /// <summary>
    /// Laps count down, as End 0 is below Start 99999, while the HUD stays at its first text; a
    /// chain of 2 merges still gives 2 laps.
    /// </summary>
    public static readonly ModeDefinition Definition = new()
    {
        Id = GamePlayMode.Classic,
        Name = "Classic",
        Rules = new ModeRules
        {
            Laps = new LapBudget(Start: 99999, End: 0),
            Turn = ArmTurn.WithLaps,
            Shown = new LapsShown("∞", FollowsLaps: false, WarnAtOrBelow: null),
            ObstacleEveryLaps = 0,
            ContinueLaps = 0,
            ChainLapsFrom = 2,
            ChainStepLapsBack = 0,
        },
        NameTag = "txt_mode_classic",
        DescriptionTag = "txt_mode_classic_desc",
        AnimalLevel = 1,
        Unlock = null,
        AdvertTag = null,
        Storage = new ModeStorage("BestScore_Classic", "Stats_Classic", "Counted_Classic", "game-Classic.sav"),
        Daily = null,
    };
}
