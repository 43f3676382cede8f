using Tolvane.Platform;

namespace Tolvane;

/// <summary>Drives the advert network: banner, interstitial and the rewarded videos with their rewards.</summary>
public sealed class AdManager : Singleton<AdManager>
{
    public void ShowInterstitial() { }

    public void ShowRewardVideo() { }
}
