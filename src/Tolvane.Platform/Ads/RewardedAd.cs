namespace Tolvane.Platform;

/// <summary>
/// A full-screen house advert with a countdown of <see cref="AdNetwork.RewardedSeconds"/> real seconds.
/// When the countdown runs out <see cref="OnUserEarnedReward"/> is raised once; closing earlier pays nothing.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string? unitId) : base(unitId) { }

    public event EventHandler<Reward>? OnUserEarnedReward;

    public override bool IsRewarded => true;

    private protected override void RaiseReward() =>
        OnUserEarnedReward?.Invoke(this, new Reward(Network.RewardType, Network.RewardAmount));
}
