namespace Tolvane;

/// <summary>One of the game's own advert messages: its text, the title of a full-screen showing, and its animal.</summary>
public sealed record HouseMessage(string Tag, string? TitleTag, int Level);

/// <summary>
/// What the house adverts say: first the modes still locked (each mode's advert line), then tips. A mode already
/// unlocked is never advertised; the network's content slots map onto whatever is left.
/// </summary>
public static class HouseMessages
{
    private static readonly HouseMessage[] Tips =
    {
        new("txt_ad_house3", null, 2),
        new("txt_ad_house4", null, 3),
        new("txt_ad_house5", null, 7),
    };

    /// <summary>Every message's text tag.</summary>
    public static IEnumerable<string> AllTags => Modes.All.Select(m => m.AdvertTag).OfType<string>().Concat(Tips.Select(m => m.Tag));

    private static HouseMessage Of(ModeDefinition mode) => new(mode.AdvertTag!, mode.NameTag, mode.AnimalLevel);

    /// <summary>The messages on offer now, as many as the network has slots, locked modes first.</summary>
    public static IReadOnlyList<HouseMessage> Current()
    {
        var list = new List<HouseMessage>(Platform.AdNetwork.ContentCount);
        foreach (var mode in Modes.All)
            if (mode.AdvertTag is not null && !CryptoData.IsUnlocked(mode)) list.Add(Of(mode));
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
