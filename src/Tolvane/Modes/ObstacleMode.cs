/*
 * Holds one mode's rules, text tags, price and storage names as data in a single shared object,
 * built once; the code that plays the game reads them.
 */
namespace Tolvane;

/// <summary>Obstacle: the laps count up and every 5 laps a circle drops into the outer ring. Bought for 699.</summary>
public static class ObstacleMode
{
    /// <summary>
    /// ContinueLaps of 0 makes GamePlay.ContinueGame skip its lap branch however the game ended, so
    /// a continue clears the outer ring and gives the arm a new circle.
    /// </summary>
    public static readonly ModeDefinition Definition = new()
    {
        Id = GamePlayMode.Obstacle,
        Name = "Obstacle",
        Rules = new ModeRules
        {
            Laps = new LapBudget(Start: 1, End: 99999),
            Turn = ArmTurn.AgainstLaps,
            Shown = new LapsShown("1", FollowsLaps: true, WarnAtOrBelow: null),
            ObstacleEveryLaps = 5,
            ContinueLaps = 0,
            ChainLapsFrom = 2,
            ChainStepLapsBack = 0,
        },
        NameTag = "txt_mode_obstacle",
        DescriptionTag = "txt_mode_obstacle_desc",
        AnimalLevel = 5,
        Unlock = new ModeUnlock("Obstacle", 699, "txt_ulg_destxt1", "txt_lock_price1"),
        AdvertTag = "txt_ad_house1",
        Storage = new ModeStorage("BestScore_Obstacle", "Stats_Obstacle", "Counted_Obstacle", "game-Obstacle.sav"),
        Daily = null,
    };
}
