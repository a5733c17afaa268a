namespace Busway.Game.Services;

/// <summary>
/// The advertising singleton the game calls at its ad points. No ad network is wired into this
/// build yet, so no controller is ever created and every call site goes through a null
/// <see cref="Instance"/>; the calls stay where the ad points are.
/// </summary>
public class AdsController : Behaviour
{
    public static AdsController? Instance => null;

    public void ShowPrimaryBanner()
    {
    }

    public void ShowInterstitialWithFallback()
    {
    }
}
