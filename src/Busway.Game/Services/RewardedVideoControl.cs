namespace Busway.Game.Services;

/// <summary>Sits beside a "watch for cash" button and reaches the persistent ads controller.</summary>
public class RewardedVideoControl : Behaviour
{
    public void ShowRewardedWithFallback() => AdsController.Instance?.ShowRewardedWithFallback();
}
