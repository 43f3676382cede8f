namespace Tolvane;

/// <summary>
/// Daily: Classic's rules on circles every player gets that day, the seed made from the UTC date. The first finished
/// game of a day counts; later ones that day are practice. Always open.
/// </summary>
public static class DailyMode
{
    public static readonly ModeDefinition Definition = new()
    {
        Id = GamePlayMode.Daily,
        Name = "Daily",
        Rules = ClassicMode.Definition.Rules,
        NameTag = "txt_mode_daily",
        DescriptionTag = "txt_mode_daily_desc",
        AnimalLevel = 6,
        Unlock = null,
        AdvertTag = null,
        Storage = new ModeStorage("BestScore_Daily", "Stats_Daily", "Counted_Daily", "game-Daily.sav"),
        Daily = new DailyRule("Days_Daily"),
    };
}
