using Busway.Engine.Prefs;
using System.Globalization;
using System.Runtime.CompilerServices;
using Busway.Game.Content;
using Busway.Game.Content.Worlds;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Kit.Ads;

namespace Busway.Game.Services;

/// <summary>
/// Shows the ads at the game's ad points, primary network first and the fallback when the primary
/// has nothing loaded, and pays for rewarded videos. Survives scene loads; a later copy removes itself.
/// </summary>
public class AdsController : Behaviour
{
    /// <summary>The saved "Ads" setting (1 on, 0 off); on when never set.</summary>
    public const string AdsPrefs = "AdsOn";

    public bool Ads_ON;
    public int RewardedVideo_Reward;

    static readonly LoopLocal<StrongBox<AdsController?>> s_instance = new(() => new StrongBox<AdsController?>());

    /// <summary>The controller of the current game loop.</summary>
    public static AdsController? Instance
    {
        get => s_instance.Value.Value;
        private set => s_instance.Value.Value = value;
    }

    IBannerView? bannerView;
    IInterstitialAd? interstitial;
    IRewardedAd? rewardedAd;

    IPrimaryAdsClient? _primary;
    IFallbackAdsClient? _fallback;
    bool _primaryInitialised;
    bool _playerAsked;
    bool _bannerWanted = true;

    /// <summary>Ads shown this run, by kind: banner, interstitial, video, rewardedVideo.</summary>
    public Dictionary<string, int> AdsShown { get; } = new() { ["banner"] = 0, ["interstitial"] = 0, ["video"] = 0, ["rewardedVideo"] = 0 };

    /// <summary>Cash paid for rewarded videos this run.</summary>
    public int AdsPaid { get; private set; }

    /// <summary>The player's saved choice; on when never set.</summary>
    public static bool SavedAdsOn => PlayerPrefs.GetInt(AdsPrefs, 1) != 0;

    /// <summary>Ads are off for this whole run (--no-ads, or switched off in the tuning), whatever is saved.</summary>
    public bool ForcedOff { get; private set; }

    /// <summary>
    /// The settings' "Ads" switch: saves the choice and applies it at once. Switched on, the networks
    /// start as they would have at start-up; switched off, the banner goes and nothing more is shown.
    /// </summary>
    public void SetAdsOn(bool on)
    {
        PlayerPrefs.SetInt(AdsPrefs, on ? 1 : 0);
        var wanted = on && !ForcedOff;
        if (wanted == Ads_ON)
            return;
        Ads_ON = wanted;
        if (!Ads_ON)
        {
            bannerView?.Destroy();
            bannerView = null;
            return;
        }
        if (!_primaryInitialised)
        {
            InitializePrimaryAds();
        }
        else
        {
            // Only the rewarded video was set up, when the player asked for one with ads off.
            RequestBanner();
            if (interstitial is null)
                RequestInterstitial();
        }
        InitializeFallbackAds();
    }

    public IPrimaryAdsClient? Primary => _primary;

    public IFallbackAdsClient? Fallback => _fallback;

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        var services = GameLoop.Current.Services;
        var tuning = services.TryGet<GameContent>()?.Tuning.Ads;
        if (tuning is not null)
        {
            RewardedVideo_Reward = tuning.RewardedVideoReward;
            var setup = services.TryGet<LevelSetup>();
            ForcedOff = !tuning.AdsOn || !(setup?.Ads ?? true);
            Ads_ON = !ForcedOff && SavedAdsOn;
        }
        // The game's own house networks, unless this loop was handed others (tests do).
        _primary = services.TryGet<IPrimaryAdsClient>();
        _fallback = services.TryGet<IFallbackAdsClient>();
        if (_primary is null)
        {
            var house = new HousePrimaryNetwork(Promotions(services)) { FailLoads = tuning?.PrimaryFailsToLoad ?? false };
            GameLoop.Current.AddSystem(house);
            _primary = services.CacheAs<IPrimaryAdsClient>(house);
        }
        if (_fallback is null)
        {
            var house = new HouseFallbackNetwork(Promotions(services)) { FailLoads = tuning?.FallbackFailsToLoad ?? false };
            GameLoop.Current.AddSystem(house);
            _fallback = services.CacheAs<IFallbackAdsClient>(house);
        }
        var view = new GameObject("HouseAdView").AddComponent<HouseAdView>();
        view.Transform.SetParent(Transform, false);
        view.Primary = _primary as HousePrimaryNetwork;
        view.Fallback = _fallback as HouseFallbackNetwork;
    }

    // The house ads promote what the player does not own yet (and the next locked route of each
    // world), read at each request so that a purchase or a finished level ends its own ad.
    public static Func<HousePromotion> Promotions(DependencyContainer services)
    {
        var content = services.TryGet<GameContent>();
        var next = 0;
        return () =>
        {
            var all = new List<HousePromotion>();
            if (content is not null)
            {
                for (var i = 0; i < content.Vehicles.Count; i++)
                    if (PlayerPrefs.GetInt(StaticVariables.VehiclePrefs + i) != 1)
                        all.Add(new("New bus: " + content.Vehicles[i].Title, BusLink + i.ToString(CultureInfo.InvariantCulture)));
                for (var i = 0; i < content.Drivers.Count; i++)
                    if (PlayerPrefs.GetInt(StaticVariables.CaracterPrefs + i) != 1)
                        all.Add(new("New driver: " + content.Drivers[i].Name, DriverLink + i.ToString(CultureInfo.InvariantCulture)));
                (WorldKind World, string Key, string Name)[] worlds =
                [
                    (WorldKind.City, StaticVariables.LevelsPrefsCareerCity, "the City"),
                    (WorldKind.Offroad, StaticVariables.LevelsPrefsCareerOffroad, "Offroad"),
                    (WorldKind.Snow, StaticVariables.LevelsPrefsCareerSnow, "the Snow"),
                ];
                for (var w = 0; w < worlds.Length; w++)
                {
                    var levels = content.Levels.Career(worlds[w].World);
                    var open = PlayerPrefs.GetInt(worlds[w].Key);
                    if (open >= 1 && open < levels.Count)
                        all.Add(new($"Next in {worlds[w].Name}: {levels[open].LevelTitle}", CareerLink + w.ToString(CultureInfo.InvariantCulture)));
                }
            }
            if (all.Count == 0)
                return HousePromotion.Plain();
            return all[next++ % all.Count];
        };
    }

    /// <summary>Banner links: the bus or driver shop at an entry, or a world's level list.</summary>
    public const string BusLink = "bus:", DriverLink = "driver:", CareerLink = "career:";

    /// <summary>What the player clicked on the banner and the menu has not opened yet.</summary>
    public string? PendingLink { get; private set; }

    /// <summary>Raised when the banner is clicked; a menu on screen opens the link at once.</summary>
    public GameEvent BannerLinkClicked { get; } = new();

    /// <summary>The banner's strip was clicked: its promotion is opened in the menu (now, or after the level).</summary>
    public void OpenBannerLink(string link)
    {
        if (link.Length == 0)
            return;
        PendingLink = link;
        BannerLinkClicked.Invoke();
    }

    /// <summary>Hands the clicked link to the menu once.</summary>
    public string? TakeBannerLink()
    {
        var link = PendingLink;
        PendingLink = null;
        return link;
    }

    protected override void Start()
    {
        Report();
        if (Ads_ON)
        {
            InitializePrimaryAds();
            InitializeFallbackAds();
        }
    }

    protected override void OnDestroy()
    {
        if (GameLoop.HasCurrent && Instance == this)
            Instance = null;
    }

    static Ad_Ids Ids => Ad_Ids.Instance ?? throw new InvalidOperationException("an ad request needs the Ad_Ids object");

    public void InitializePrimaryAds()
    {
        if (_primary is null)
            return;
        _primary.Initialize(() => { });
        _primaryInitialised = true;
        RequestBanner();
        RequestInterstitial();
        RequestRewardedVideo();
    }

    public void RequestBanner()
    {
        if (_primary is null)
            return;
        bannerView?.Destroy();
        bannerView = _primary.CreateBanner(Ids.PrimaryBannerId, AdSize.Banner, AdPosition.Top);
        bannerView.OnAdLoaded += HandleOnAdLoaded;
        bannerView.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        bannerView.OnAdOpening += HandleOnAdOpened;
        bannerView.OnAdClosed += HandleOnAdClosed;
        bannerView.LoadAd(new AdRequest());
        // A banner asked for on a menu screen (ads switched on in the settings) stays hidden there.
        if (!_bannerWanted)
            bannerView.Hide();
    }

    public void HandleOnAdLoaded(object? sender, EventArgs args)
    {
    }

    public void HandleOnAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Debug.Log("HandleFailedToReceiveAd event received with message: " + args.Message);

    public void HandleOnAdOpened(object? sender, EventArgs args) => Debug.Log("HandleAdOpened event received");

    public void HandleOnAdClosed(object? sender, EventArgs args) => Debug.Log("HandleAdClosed event received");

    public void HidePrimaryBanner()
    {
        _bannerWanted = false;
        bannerView?.Hide();
    }

    public void ShowPrimaryBanner()
    {
        _bannerWanted = true;
        if (bannerView is null)
            return;
        bannerView.Show();
        Count("banner");
    }

    public void RequestInterstitial()
    {
        if (_primary is null)
            return;
        interstitial?.Destroy();
        interstitial = _primary.CreateInterstitial(Ids.PrimaryInterstitialId);
        interstitial.OnAdLoaded += HandleInterstitialLoaded;
        interstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.OnAdOpening += HandleInterstitialOpened;
        interstitial.OnAdClosed += HandleInterstitialClosed;
        interstitial.LoadAd(new AdRequest());
    }

    public bool IsPrimaryInterstitialReady() => interstitial?.IsLoaded() ?? false;

    public void ShowPrimaryInterstitial()
    {
        if (Ads_ON && interstitial is not null && interstitial.IsLoaded())
        {
            interstitial.Show();
            Count("interstitial");
        }
    }

    public void HandleInterstitialLoaded(object? sender, EventArgs args) => Debug.Log("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(object? sender, AdErrorEventArgs args) => Debug.Log("HandleInterstitialFailedToLoad event received: ");

    public void HandleInterstitialOpened(object? sender, EventArgs args) => Debug.Log("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed(object? sender, EventArgs args)
    {
        Debug.Log("HandleInterstitialClosed event received");
        RequestInterstitial();
    }

    public void RequestRewardedVideo()
    {
        if (_primary is null)
            return;
        rewardedAd = _primary.CreateRewardedAd(Ids.PrimaryRewardedVideoId);
        rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
        rewardedAd.OnAdFailedToLoad += HandleRewardedAdFailedToLoad;
        rewardedAd.OnAdOpening += HandleRewardedAdOpening;
        rewardedAd.OnAdFailedToShow += HandleRewardedAdFailedToShow;
        rewardedAd.OnUserEarnedReward += HandleUserEarnedReward;
        rewardedAd.OnAdClosed += HandleRewardedAdClosed;
        rewardedAd.LoadAd(new AdRequest());
    }

    public bool IsPrimaryRewardedVideoReady() => rewardedAd?.IsLoaded() ?? false;

    public void ShowPrimaryRewardedVideo()
    {
        if (RewardedAllowed && rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            Count("rewardedVideo");
        }
    }

    public void HandleRewardedAdLoaded(object? sender, EventArgs args) => Debug.Log("HandleRewardedAdLoaded event received");

    public void HandleRewardedAdFailedToLoad(object? sender, AdErrorEventArgs args) =>
        Debug.Log("HandleRewardedAdFailedToLoad event received with message: " + args.Message);

    public void HandleRewardedAdOpening(object? sender, EventArgs args) => Debug.Log("HandleRewardedAdOpening event received");

    public void HandleRewardedAdFailedToShow(object? sender, AdErrorEventArgs args) =>
        Debug.Log("HandleRewardedAdFailedToShow event received with message: " + args.Message);

    public void HandleRewardedAdClosed(object? sender, EventArgs args) => Debug.Log("HandleRewardedAdClosed event received");

    public void HandleUserEarnedReward(object? sender, Reward args)
    {
        Debug.Log("HandleRewardedAdRewarded event received for " + args.Amount.ToString(CultureInfo.InvariantCulture) + " " + args.Type);
        GiveReward();
    }

    public void InitializeFallbackAds()
    {
        if (_fallback is null || _fallback.IsInitialized)
            return;
        _fallback.Initialize(Ids.FallbackGameId, Ids.FallbackTestMode);
    }

    public bool IsFallbackRewardedVideoReady() => _fallback?.IsReady(HouseFallbackNetwork.RewardedPlacement) ?? false;

    public void ShowFallbackVideo()
    {
        if (Ads_ON && _fallback is not null && _fallback.IsReady(HouseFallbackNetwork.VideoPlacement))
        {
            _fallback.Show(HouseFallbackNetwork.VideoPlacement);
            Count("video");
        }
    }

    public void ShowFallbackRewardedVideo()
    {
        if (RewardedAllowed && _fallback is not null && _fallback.IsReady(HouseFallbackNetwork.RewardedPlacement))
        {
            _fallback.Show(HouseFallbackNetwork.RewardedPlacement, new ShowOptions { ResultCallback = HandleShowResults });
            Count("rewardedVideo");
        }
    }

    void HandleShowResults(ShowResult result)
    {
        if (result == ShowResult.Finished)
            GiveReward();
    }

    public void GiveReward()
    {
        PlayerPrefs.SetInt(StaticVariables.CashPrefs, PlayerPrefs.GetInt(StaticVariables.CashPrefs) + RewardedVideo_Reward);
        AdsPaid += RewardedVideo_Reward;
        Report();
        CashController.Instance?.UpdateCashDisplay();
        RequestRewardedVideo();
    }

    void Count(string kind)
    {
        AdsShown[kind]++;
        Report();
    }

    void Report()
    {
        RunReport.Set("adsShown", new Dictionary<string, int>(AdsShown));
        RunReport.Set("adsPaid", AdsPaid);
    }

    /// <summary>Closes the full-screen ad on show as a player would (skip once offered); true when one was closed.</summary>
    public bool CloseShownAd() => ShownCard?.Close() ?? false;

    /// <summary>The full-screen house ad on show, if any.</summary>
    public HouseAdCard? ShownCard => (_primary as HousePrimaryNetwork)?.Showing ?? (_fallback as HouseFallbackNetwork)?.Showing;

    public void Rewarded_Panel_Cash_Collect()
    {
    }

    public void ShowInterstitialWithFallback()
    {
        if (IsPrimaryInterstitialReady())
            ShowPrimaryInterstitial();
        else if (_fallback?.IsReady(HouseFallbackNetwork.VideoPlacement) ?? false)
            ShowFallbackVideo();
    }

    public void ShowRewardedWithFallback()
    {
        if (!Ads_ON)
            PrepareRewardedForPlayer();
        if (IsPrimaryRewardedVideoReady())
            ShowPrimaryRewardedVideo();
        else if (IsFallbackRewardedVideoReady())
            ShowFallbackRewardedVideo();
    }

    // With ads off the player still asked for this video, so only the rewarded path is set up, and
    // only now: nothing else is ever shown.
    bool RewardedAllowed => Ads_ON || _playerAsked;

    void PrepareRewardedForPlayer()
    {
        _playerAsked = true;
        if (!_primaryInitialised && _primary is not null)
        {
            _primary.Initialize(() => { });
            _primaryInitialised = true;
            RequestRewardedVideo();
        }
        InitializeFallbackAds();
    }
}
