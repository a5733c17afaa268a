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
