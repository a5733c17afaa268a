namespace Busway.Kit.Ads;

/// <summary>
/// What the house ad objects share: the unit id, the load state (a load fails while the network
/// is switched to fail) and the loaded, failed-to-load, opening and closed events.
/// </summary>
public abstract class HouseAd
{
    private protected readonly HousePrimaryNetwork Network;

    private protected HouseAd(HousePrimaryNetwork network, string unitId)
    {
        Network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public AdLoadState State { get; private protected set; } = AdLoadState.Loading;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (State == AdLoadState.Destroyed)
            return;
        if (Network.FailLoads)
        {
            State = AdLoadState.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(HousePrimaryNetwork.NoFill));
            return;
        }
        State = AdLoadState.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public bool IsLoaded() => State == AdLoadState.Loaded;

    private protected void RaiseOpening() => OnAdOpening?.Invoke(this, EventArgs.Empty);

    private protected void RaiseClosed() => OnAdClosed?.Invoke(this, EventArgs.Empty);

    /// <summary>Puts a loaded ad's card on screen; false when another card is already showing.</summary>
    private protected bool OpenCard(HouseAdKind kind, float seconds, Action<bool> ended)
    {
        var card = Network.Open(kind, seconds, 0, watched =>
        {
            State = AdLoadState.Closed;
            ended(watched);
            RaiseClosed();
        });
        if (card is null)
            return false;
        State = AdLoadState.Showing;
        RaiseOpening();
        return true;
    }
}
