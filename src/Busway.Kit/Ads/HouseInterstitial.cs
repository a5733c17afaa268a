/*
 * Shows a loaded interstitial as a card on the shared primary network, whose LateFrame runs its
 * countdown.
 */
namespace Busway.Kit.Ads;

public sealed class HouseInterstitial : HouseAd, IInterstitialAd
{
    internal HouseInterstitial(HousePrimaryNetwork network, string unitId) : base(network, unitId)
    {
    }

    public void Show()
    {
        // Closable at once; the countdown closes it by itself.
        if (IsLoaded())
            OpenCard(HouseAdKind.Interstitial, Network.Timings.InterstitialSeconds, _ => { });
    }

    public void Destroy()
    {
        State = AdLoadState.Destroyed;
        // Emptying the slot stops the countdown and lets another card open.
        if (Network.Showing is { Kind: HouseAdKind.Interstitial } card && !card.Ended)
            Network.Showing = null;
    }
}
