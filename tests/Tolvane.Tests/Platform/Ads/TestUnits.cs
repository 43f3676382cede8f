namespace Tolvane.Tests.Platform.Ads;

/// <summary>The house network's published test units (publisher zero), in the game's form.</summary>
internal static class TestUnits
{
    public const string Banner = "tlv-app-pub-0000000000000000/0000000001";
    public const string Interstitial = "tlv-app-pub-0000000000000000/0000000002";
    public const string Rewarded = "tlv-app-pub-0000000000000000/0000000003";
}
