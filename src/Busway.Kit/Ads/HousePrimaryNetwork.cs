namespace Busway.Kit.Ads;

/// <summary>
/// The primary network, served from the game's own promotions: nothing is fetched. Loads finish
/// at once on the main thread; <see cref="FailLoads"/> makes every load fail, as a network with
/// no fill would.
/// </summary>
public sealed class HousePrimaryNetwork : IPrimaryAdsClient, IEngineSystem
{
    readonly Func<string> _promotion;

    public HousePrimaryNetwork(Func<string>? promotion = null, HouseAdTimings? timings = null)
    {
        _promotion = promotion ?? (() => "Busway");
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
        var card = new HouseAdCard(kind, _promotion(), duration, closableAfter, (c, watched) =>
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

public sealed class HouseBanner : IBannerView
{
    readonly HousePrimaryNetwork _network;

    internal HouseBanner(HousePrimaryNetwork network, string unitId, AdSize size, AdPosition position, string promotion)
    {
        _network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        Promotion = promotion;
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public string Promotion { get; }
    public AdLoadState State { get; private set; } = AdLoadState.Loading;

    /// <summary>A loaded banner shows until it is hidden.</summary>
    public bool Visible { get; private set; } = true;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (State == AdLoadState.Destroyed)
            return;
        if (_network.FailLoads)
        {
            State = AdLoadState.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(HousePrimaryNetwork.NoFill));
            return;
        }
        State = AdLoadState.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public bool IsShowing => State == AdLoadState.Loaded && Visible;

    public void Show() => Visible = true;

    public void Hide() => Visible = false;

    /// <summary>The player clicked the strip: the game opens what it promotes, then comes back.</summary>
    public void Click()
    {
        if (!IsShowing)
            return;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
        OnAdClosed?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        State = AdLoadState.Destroyed;
        _network.Dropped(this);
    }
}

public sealed class HouseInterstitial : IInterstitialAd
{
    readonly HousePrimaryNetwork _network;

    internal HouseInterstitial(HousePrimaryNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public AdLoadState State { get; private set; } = AdLoadState.Loading;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (State == AdLoadState.Destroyed)
            return;
        if (_network.FailLoads)
        {
            State = AdLoadState.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(HousePrimaryNetwork.NoFill));
            return;
        }
        State = AdLoadState.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public bool IsLoaded() => State == AdLoadState.Loaded;

    public void Show()
    {
        if (!IsLoaded())
            return;
        // Closable at once; the countdown closes it by itself.
        var card = _network.Open(HouseAdKind.Interstitial, _network.Timings.InterstitialSeconds, 0, _ =>
        {
            State = AdLoadState.Closed;
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
        if (card is null)
            return;
        State = AdLoadState.Showing;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }

    public void Destroy()
    {
        State = AdLoadState.Destroyed;
        if (_network.Showing is { Kind: HouseAdKind.Interstitial } card && !card.Ended)
            _network.Showing = null;
    }
}

public sealed class HouseRewarded : IRewardedAd
{
    readonly HousePrimaryNetwork _network;

    internal HouseRewarded(HousePrimaryNetwork network, string unitId)
    {
        _network = network;
        UnitId = unitId;
    }

    public const string RewardType = "cash";

    public string UnitId { get; }
    public AdLoadState State { get; private set; } = AdLoadState.Loading;

    public event EventHandler? OnAdLoaded;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    public event EventHandler? OnAdOpening;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<Reward>? OnUserEarnedReward;
    public event EventHandler? OnAdClosed;

    public void LoadAd(AdRequest request)
    {
        if (_network.FailLoads)
        {
            State = AdLoadState.Failed;
            OnAdFailedToLoad?.Invoke(this, new AdErrorEventArgs(HousePrimaryNetwork.NoFill));
            return;
        }
        State = AdLoadState.Loaded;
        OnAdLoaded?.Invoke(this, EventArgs.Empty);
    }

    public bool IsLoaded() => State == AdLoadState.Loaded;

    public void Show()
    {
        if (!IsLoaded())
            return;
        var card = _network.Open(HouseAdKind.RewardedVideo, _network.Timings.RewardedSeconds, 0, watched =>
        {
            State = AdLoadState.Closed;
            if (watched)
                OnUserEarnedReward?.Invoke(this, new Reward(1, RewardType));
            OnAdClosed?.Invoke(this, EventArgs.Empty);
        });
        if (card is null)
        {
            OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs("another ad is on show"));
            return;
        }
        State = AdLoadState.Showing;
        OnAdOpening?.Invoke(this, EventArgs.Empty);
    }
}
