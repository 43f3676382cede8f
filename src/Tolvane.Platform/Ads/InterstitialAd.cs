namespace Tolvane.Platform;

/// <summary>A full-screen house advert the player can close at once.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string? unitId) : base(unitId) { }

    public override bool IsRewarded => false;
}
