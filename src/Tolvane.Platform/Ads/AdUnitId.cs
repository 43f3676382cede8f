namespace Tolvane.Platform;

/// <summary>
/// Unit identifiers of the house network: <see cref="Prefix"/>, a 16-digit publisher number, a slash
/// and a 10-digit unit number. The test units belong to publisher zero.
/// </summary>
public static class AdUnitId
{
    public const string Prefix = "tlv-app-pub-";
    public const int PublisherDigits = 16;
    public const int UnitDigits = 10;

    public const string TestBanner = "tlv-app-pub-0000000000000000/0000000001";
    public const string TestInterstitial = "tlv-app-pub-0000000000000000/0000000002";
    public const string TestRewarded = "tlv-app-pub-0000000000000000/0000000003";

    public static bool IsValid(string? unitId)
    {
        if (unitId is null || unitId.Length != Prefix.Length + PublisherDigits + 1 + UnitDigits) return false;
        if (!unitId.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = unitId.AsSpan(Prefix.Length);
        return AllAsciiDigits(rest[..PublisherDigits]) && rest[PublisherDigits] == '/' && AllAsciiDigits(rest[(PublisherDigits + 1)..]);
    }

    private static bool AllAsciiDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
