/*
 * Shows a loaded rewarded video through the network's single card slot and raises the reward only
 * when it was watched to the end.
 */
namespace Busway.Kit.Ads;

public sealed class HouseRewarded : HouseAd, IRewardedAd
{
    internal HouseRewarded(HousePrimaryNetwork network, string unitId) : base(network, unitId)
    {
    }

    public const string RewardType = "cash";

    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;

    public void Show()
    {
        if (!IsLoaded())
            return;
        // The reward is reported before the closed event, as the networks do.
        var shown = OpenCard(HouseAdKind.RewardedVideo, Network.Timings.RewardedSeconds, watched =>
        {
            if (watched)
                OnUserEarnedReward?.Invoke(this, new Reward(1, RewardType));
        });
        // The state stays Loaded here, so Show can be called again once the other card has gone.
        if (!shown)
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("another ad is on show"));
    }
}
