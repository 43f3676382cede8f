using System.Globalization;

namespace Tolvane;

/// <summary>
/// Timed: 29 laps that count down; the game also ends when they run out, and each merge step of a chain wins back an
/// eighth of a lap. A continue after the laps ran out gives 10 more. Bought for 999.
/// </summary>
public static class TimedMode
{
    public static readonly ModeDefinition Definition = new()
    {
        Id = GamePlayMode.Timed,
        Name = "Timed",
        Rules = new ModeRules
        {
            Laps = new LapBudget(Start: GameManager.TimedLaps + 1, End: 0),
            Turn = ArmTurn.WithLaps,
            Shown = new LapsShown(GameManager.TimedLaps.ToString(CultureInfo.InvariantCulture), FollowsLaps: true, WarnAtOrBelow: 9),
            ObstacleEveryLaps = 0,
            ContinueLaps = 10,
            ChainLapsFrom = 2,
            ChainStepLapsBack = 1 / 8f,
        },
        NameTag = "txt_mode_timed",
        DescriptionTag = "txt_mode_timed_desc",
        AnimalLevel = 9,
        Unlock = new ModeUnlock("TIMED", 999, "txt_ulg_destxt2", "txt_lock_price2"),
        AdvertTag = "txt_ad_house2",
        Storage = new ModeStorage("BestScore_Timed", "Stats_Timed", "Counted_Timed", "game-Timed.sav"),
        Daily = null,
    };
}
