namespace Busway.Kit.Ads;

/// <summary>
/// The primary network, served from the game's own promotions: nothing is fetched. Loads finish
/// at once on the main thread; <see cref="FailLoads"/> makes every load fail, as a network with
/// no fill would.
/// </summary>
public sealed class HousePrimaryNetwork : IPrimaryAdsClient, IEngineSystem
{
    readonly Func<HousePromotion> _promotion;

    public HousePrimaryNetwork(Func<HousePromotion>? promotion = null, HouseAdTimings? timings = null)
    {
        _promotion = promotion ?? HousePromotion.Plain;
        Timings = timings ?? new HouseAdTimings();
    }

    public HouseAdTimings Timings { get; }

    public bool FailLoads { get; set; }

    public int Initialisations { get; private set; }

    /// <summary>The banner created last (destroyed ones are dropped).</summary>
    public HouseBanner? Banner { get; private set; }

    public int BannersCreated { get; private set; }

    /// <summary>The full-screen card on show, if any.</summary>
    public HouseAdCard? Showing { get; internal set; }

    public void Initialize(Action onComplete)
    {
        Initialisations++;
        onComplete();
    }

    public IBannerView CreateBanner(string unitId, AdSize size, AdPosition position)
    {
        BannersCreated++;
        return Banner = new HouseBanner(this, unitId, size, position, _promotion());
    }

    public int InterstitialsCreated { get; private set; }

    public int RewardedCreated { get; private set; }

    public IInterstitialAd CreateInterstitial(string unitId)
    {
        InterstitialsCreated++;
        return new HouseInterstitial(this, unitId);
    }

    public IRewardedAd CreateRewardedAd(string unitId)
    {
        RewardedCreated++;
        return new HouseRewarded(this, unitId);
    }

    internal void Dropped(HouseBanner banner)
    {
        if (Banner == banner)
            Banner = null;
    }

    internal HouseAdCard? Open(HouseAdKind kind, float duration, float closableAfter, Action<bool> ended)
    {
        if (Showing is not null)
            return null;
        var card = new HouseAdCard(kind, _promotion().Text, duration, closableAfter, (c, watched) =>
        {
            if (Showing == c)
                Showing = null;
            ended(watched);
        });
        Showing = card;
        return card;
    }

    void IEngineSystem.LateFrame() => Showing?.Advance(Time.UnscaledDeltaTime);

    internal const string NoFill = "No fill: house ads are switched off";
}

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

public sealed class HouseBanner : HouseAd, IBannerView
{
    internal HouseBanner(HousePrimaryNetwork network, string unitId, AdSize size, AdPosition position, HousePromotion promotion)
        : base(network, unitId)
    {
        Size = size;
        Position = position;
        Promotion = promotion.Text;
        Link = promotion.Link;
    }

    public AdSize Size { get; }
    public AdPosition Position { get; }
    public string Promotion { get; }

    /// <summary>Where the game takes the player when the strip is clicked ("" for nowhere).</summary>
    public string Link { get; }

    /// <summary>A loaded banner shows until it is hidden.</summary>
    public bool Visible { get; private set; } = true;

    public bool IsShowing => State == AdLoadState.Loaded && Visible;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    /// <summary>The player clicked the strip: the game opens what it promotes, then comes back.</summary>
    public bool Click()
    {
        if (!IsShowing)
            return false;
        RaiseOpening();
        RaiseClosed();
        return true;
    }

    public void Destroy()
    {
        State = AdLoadState.Destroyed;
        Network.Dropped(this);
    }
}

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
        if (Network.Showing is { Kind: HouseAdKind.Interstitial } card && !card.Ended)
            Network.Showing = null;
    }
}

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
        if (!shown)
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("another ad is on show"));
    }
}
