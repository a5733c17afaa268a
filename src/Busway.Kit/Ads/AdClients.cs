namespace Busway.Kit.Ads;

/// <summary>Why an ad did not load or show.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What the network says the player earned; the game only logs it.</summary>
public sealed class Reward(double amount, string type) : EventArgs
{
    public double Amount { get; } = amount;
    public string Type { get; } = type;
}

/// <summary>A load request; the house network takes no keywords, targeting or extras.</summary>
public sealed class AdRequest
{
}

public readonly record struct AdSize(int Width, int Height)
{
    public static readonly AdSize Banner = new(320, 50);
}

public enum AdPosition
{
    Top,
    Bottom,
}

/// <summary>Where an ad object stands; a shown ad no longer counts as loaded.</summary>
public enum AdLoadState
{
    Loading,
    Loaded,
    Failed,
    Showing,
    Closed,
    Destroyed,
}

public interface IBannerView
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
    void Destroy();
}

public interface IInterstitialAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
    void Destroy();
}

public interface IRewardedAd
{
    event EventHandler? OnAdLoaded;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToLoad;
    event EventHandler? OnAdOpening;
    event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    event EventHandler<Reward>? OnUserEarnedReward;
    event EventHandler? OnAdClosed;
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

/// <summary>The client of the primary network: banner, interstitial and rewarded video.</summary>
public interface IPrimaryAdsClient
{
    void Initialize(Action onComplete);
    IBannerView CreateBanner(string unitId, AdSize size, AdPosition position);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewardedAd(string unitId);
}

public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

public sealed class ShowOptions
{
    public Action<ShowResult>? ResultCallback { get; init; }
}

/// <summary>The client of the fallback network: named video placements.</summary>
public interface IFallbackAdsClient
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    bool IsReady(string placementId);
    void Show(string placementId, ShowOptions? options = null);
}
