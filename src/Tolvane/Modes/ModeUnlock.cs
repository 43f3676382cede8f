namespace Tolvane;

/// <summary>
/// A mode bought once with coins: the stored flag's key, the price, the unlock dialog's description and the card's
/// price line.
/// </summary>
public sealed record ModeUnlock(string Key, int Price, string DescriptionTag, string PriceTag);
