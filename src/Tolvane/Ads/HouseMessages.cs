namespace Tolvane;

/// <summary>One of the game's own advert messages: its text, the title of a full-screen showing, and its animal.</summary>
public sealed record HouseMessage(string Tag, string? TitleTag, int Level);

/// <summary>
/// What the house adverts say: first the modes still locked, then tips. A mode already unlocked is never
/// advertised; the network's content slots map onto whatever is left.
/// </summary>
public static class HouseMessages
{
    private static readonly HouseMessage Obstacle = new("txt_ad_house1", "txt_mode_obstacle", ModeLooks.Level(GamePlayMode.Obstacle));
    private static readonly HouseMessage Timed = new("txt_ad_house2", "txt_mode_timed", ModeLooks.Level(GamePlayMode.Timed));
    private static readonly HouseMessage[] Tips =
    {
        new("txt_ad_house3", null, 2),
        new("txt_ad_house4", null, 3),
        new("txt_ad_house5", null, 7),
    };

    /// <summary>Every message's text tag.</summary>
    public static IEnumerable<string> AllTags => new[] { Obstacle, Timed }.Concat(Tips).Select(m => m.Tag);

    /// <summary>The messages on offer now, as many as the network has slots, locked modes first.</summary>
    public static IReadOnlyList<HouseMessage> Current()
    {
        var list = new List<HouseMessage>(Platform.AdNetwork.ContentCount);
        if (!CryptoData.GetObstacleMode()) list.Add(Obstacle);
        if (!CryptoData.GetTimeMode()) list.Add(Timed);
        foreach (var tip in Tips)
            if (list.Count < Platform.AdNetwork.ContentCount) list.Add(tip);
        return list;
    }

    /// <summary>The message a content slot carries now.</summary>
    public static HouseMessage For(int slot)
    {
        var list = Current();
        return list[((slot % list.Count) + list.Count) % list.Count];
    }
}
