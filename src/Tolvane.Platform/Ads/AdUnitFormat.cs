namespace Tolvane.Platform;

/// <summary>
/// The form of a network's unit identifiers, as the game gives it: <see cref="Prefix"/>, a publisher number of
/// <see cref="PublisherDigits"/> ASCII digits, a slash and a unit number of <see cref="UnitDigits"/> digits.
/// </summary>
public sealed record AdUnitFormat(string Prefix, int PublisherDigits, int UnitDigits)
{
    public bool IsValid(string? unitId)
    {
        if (unitId is null || unitId.Length != Prefix.Length + PublisherDigits + 1 + UnitDigits) return false;
        if (!unitId.StartsWith(Prefix, StringComparison.Ordinal)) return false;
        var rest = unitId.AsSpan(Prefix.Length);
        return AllAsciiDigits(rest[..PublisherDigits]) && rest[PublisherDigits] == '/' && AllAsciiDigits(rest[(PublisherDigits + 1)..]);
    }

    /// <summary>What a valid identifier looks like, for the message of a failed load.</summary>
    public string Describe() => $"{Prefix}, {PublisherDigits} digits, '/' and {UnitDigits} digits";

    private static bool AllAsciiDigits(ReadOnlySpan<char> s)
    {
        foreach (char c in s)
            if (!char.IsAsciiDigit(c)) return false;
        return true;
    }
}
