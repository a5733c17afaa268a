/*
 * Runs the ads controller against two in-game ad networks, a primary and a fallback, and checks
 * what is shown, what is paid and what is requested next. Rig registers both networks as services
 * before it loads the scene, since the controller looks for them when it starts. Tests then call
 * the controller, let game time pass and read the card on show, the saved cash and the networks'
 * counters. Closing a card or letting its time run out is what triggers payment and the next
 * request.
 */
using Busway.Engine.Rendering;
using Busway.Engine.Prefs;
using Busway.Engine.Tests.Harness;
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Services;
using Busway.Game.State;
using Busway.Game.Tests.Harness;
using Busway.Kit.Ads;

namespace Busway.Game.Tests.Ads;

public class AdsControllerTests
{
    /// <summary>
    /// One game with both networks and a controller scene. The flags make a network refuse its
    /// loads, which is how the fallback paths are reached.
    /// </summary>
    sealed class Rig : IDisposable
    {
        public readonly TestGame Game;
        public readonly HousePrimaryNetwork Primary;
        public readonly HouseFallbackNetwork Fallback;
        public Text CashLabel = null!;
        public Text ShopCashLabel = null!;

        public Rig(bool adsOn = true, bool primaryFails = false, bool fallbackFails = false)
        {
            Game = Games.New(new LevelSetup { Ads = adsOn });
            Primary = new HousePrimaryNetwork(AdsController.Promotions(Game.Loop.Services));
            Fallback = new HouseFallbackNetwork(AdsController.Promotions(Game.Loop.Services));
            // Must be set before the scene loads, because the controller requests its first ads as
            // it starts.
            Primary.FailLoads = primaryFails;
            Fallback.FailLoads = fallbackFails;
            // As systems of the loop the networks advance with game time, which the videos need in
            // order to progress.
            Game.Loop.AddSystem(Primary);
            Game.Loop.AddSystem(Fallback);
            Game.Loop.Services.CacheAs<IPrimaryAdsClient>(Primary);
            Game.Loop.Services.CacheAs<IFallbackAdsClient>(Fallback);
            Game.LoadScene("Ads", _ => Build());
            // Gives the controller a frame to start, so the constructor returns with the first ads
            // already requested.
            Game.RunFrames(1);
        }

        /// <summary>
        /// Public because one test runs it again to put a second controller in a new scene. A
        /// second run also replaces the label fields.
        /// </summary>
        public void Build()
        {
            var go = new GameObject("Ads");
            go.AddComponent<Ad_Ids>();
            go.AddComponent<AdsController>();
            var cash = new GameObject("Cash").AddComponent<CashController>();
            CashLabel = new GameObject("CashValue").AddComponent<Text>();
            ShopCashLabel = new GameObject("ShopCashValue").AddComponent<Text>();
            cash.CashTexts = [CashLabel, ShopCashLabel];
        }

        public AdsController Ads => AdsController.Instance!;

        /// <summary>
        /// Read from the saved preferences rather than from a label, so a payment counts only once
        /// it is stored.
        /// </summary>
        public int Cash => PlayerPrefs.GetInt(StaticVariables.CashPrefs);

        /// <summary>
        /// The card on show from either network, the primary's first, or null when neither shows
        /// one.
        /// </summary>
        public HouseAdCard? Card => Primary.Showing ?? Fallback.Showing;

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// With ads off the networks must not even be initialised, so the test checks the counters as
    /// well as the screen.
    /// </summary>
    [Fact]
    public void With_ads_off_nothing_is_initialised_or_shown_and_no_error_is_raised()
    {
        using var rig = new Rig(adsOn: false);
        rig.Ads.ShowPrimaryBanner();
        rig.Ads.ShowInterstitialWithFallback();
        rig.Ads.ShowPrimaryInterstitial();
        rig.Ads.ShowFallbackVideo();
        rig.Game.RunFrames(2);

        Assert.Equal(0, rig.Primary.Initialisations);
        Assert.False(rig.Fallback.IsInitialized);
        Assert.Null(rig.Primary.Banner);
        Assert.Null(rig.Card);
        Assert.All(rig.Ads.AdsShown.Values, n => Assert.Equal(0, n));
    }

    /// <summary>
    /// The three cases follow the chain: primary loaded, primary failed, both failed. The fallback
    /// offers a video in place of an interstitial, so the expected kind changes too.
    /// </summary>
    [Theory]
    [InlineData(false, false, HouseAdKind.Interstitial)]
    [InlineData(true, false, HouseAdKind.Video)]
    [InlineData(true, true, null)]
    public void An_interstitial_point_shows_the_primary_then_the_fallback_video_then_nothing(bool primaryFails, bool fallbackFails, HouseAdKind? shown)
    {
        using var rig = new Rig(primaryFails: primaryFails, fallbackFails: fallbackFails);
        rig.Ads.ShowInterstitialWithFallback();
        Assert.Equal(shown, rig.Card?.Kind);
        if (primaryFails)
            Assert.Contains("HandleInterstitialFailedToLoad event received: ", rig.Game.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_closed_interstitial_requests_a_new_one_and_the_fallback_video_skips_only_after_five_seconds()
    {
        using var rig = new Rig();
        rig.Ads.ShowInterstitialWithFallback();
        // An ad can be shown once. While it is on screen, no other is ready.
        Assert.False(rig.Ads.IsPrimaryInterstitialReady());
        Assert.True(rig.Card!.Close());
        // One was created at the start and the second by the close.
        Assert.Equal(2, rig.Primary.InterstitialsCreated);
        Assert.True(rig.Ads.IsPrimaryInterstitialReady());
        Assert.Contains("HandleInterstitialClosed event received", rig.Game.Messages(LogLevel.Info));

        rig.Ads.ShowFallbackVideo();
        var video = rig.Fallback.Showing!;
        // Close reports whether the card accepted it. A video refuses during its first five
        // seconds and stays on screen.
        Assert.False(video.Close());
        rig.Game.RunSeconds(5.1f);
        Assert.True(video.Close());
        Assert.Null(rig.Card);
    }

    [Fact]
    public void A_primary_rewarded_video_watched_to_the_end_pays_once_refreshes_the_labels_and_requests_another()
    {
        using var rig = new Rig();
        var before = rig.Cash;
        rig.Ads.ShowRewardedWithFallback();
        Assert.Equal(HouseAdKind.RewardedVideo, rig.Primary.Showing?.Kind);
        // The video lasts 15 seconds, so 7.5 is the halfway mark. The next 8 seconds take it past
        // the end, where it closes by itself.
        rig.Game.RunSeconds(7.5f);
        Assert.Equal(0.5f, rig.Primary.Showing!.Progress, 0.02f);
        rig.Game.RunSeconds(8f);

        Assert.Null(rig.Card);
        Assert.Equal(before + rig.Ads.RewardedVideo_Reward, rig.Cash);
        Assert.Equal(rig.Ads.RewardedVideo_Reward, rig.Ads.AdsPaid);
        Assert.Equal(rig.Cash.ToString(System.Globalization.CultureInfo.InvariantCulture), rig.CashLabel.Value);
        // The payment must refresh both cash texts, not only the first.
        Assert.Equal(rig.CashLabel.Value, rig.ShopCashLabel.Value);
        Assert.Equal(2, rig.Primary.RewardedCreated);
        Assert.True(rig.Ads.IsPrimaryRewardedVideoReady());
        Assert.Contains("HandleRewardedAdRewarded event received for 1 cash", rig.Game.Messages(LogLevel.Info));
        // More time after the end shows that the reward is not paid a second time.
        rig.Game.RunSeconds(1);
        Assert.Equal(before + rig.Ads.RewardedVideo_Reward, rig.Cash);
    }

    /// <summary>
    /// An early close is allowed but requests no new primary video. The primary therefore stays
    /// empty and the next offer comes from the fallback.
    /// </summary>
    [Fact]
    public void A_primary_rewarded_video_closed_early_pays_nothing_and_later_requests_go_to_the_fallback()
    {
        using var rig = new Rig();
        var before = rig.Cash;
        rig.Ads.ShowRewardedWithFallback();
        rig.Game.RunSeconds(3);
        Assert.True(rig.Card!.Close());

        Assert.Equal(before, rig.Cash);
        Assert.Equal(1, rig.Primary.RewardedCreated);
        Assert.False(rig.Ads.IsPrimaryRewardedVideoReady());
        rig.Ads.ShowRewardedWithFallback();
        Assert.Equal(HouseAdKind.RewardedVideo, rig.Fallback.Showing?.Kind);
    }

    /// <summary>
    /// The primary fails to load, so the fallback shows the video. Six seconds is past the point
    /// where it can be skipped but before its end.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_fallback_rewarded_video_pays_only_when_finished(bool watched)
    {
        using var rig = new Rig(primaryFails: true);
        var before = rig.Cash;
        rig.Ads.ShowRewardedWithFallback();
        var card = rig.Fallback.Showing!;
        rig.Game.RunSeconds(watched ? 15.1f : 6);
        if (!watched)
            Assert.True(card.Close());

        Assert.True(card.Ended);
        Assert.Equal(watched ? before + rig.Ads.RewardedVideo_Reward : before, rig.Cash);
        // The first request is the one that failed at the start. Only a finished video leads to
        // another attempt at the primary.
        Assert.Equal(watched ? 2 : 1, rig.Primary.RewardedCreated);
    }

    /// <summary>
    /// Rewarded videos are started by the player's choice, so they are exempt from the switch that
    /// turns interstitials and banners off.
    /// </summary>
    [Fact]
    public void Watch_for_cash_works_with_ads_off_and_nothing_else_shows()
    {
        using var rig = new Rig(adsOn: false);
        var before = rig.Cash;
        rig.Ads.ShowRewardedWithFallback();
        rig.Game.RunSeconds(15.1f);
        Assert.Equal(before + rig.Ads.RewardedVideo_Reward, rig.Cash);
        rig.Ads.ShowInterstitialWithFallback();
        rig.Ads.ShowPrimaryBanner();
        Assert.Null(rig.Card);
        Assert.Null(rig.Primary.Banner);
    }

    /// <summary>
    /// The controller outlives its scene, so loading another scene that contains one would leave
    /// two. The newcomer must go without initialising the network again.
    /// </summary>
    [Fact]
    public void A_second_controller_destroys_itself_and_the_first_keeps_its_ads()
    {
        using var rig = new Rig();
        var first = rig.Ads;
        rig.Game.LoadScene("Again", _ => rig.Build());
        rig.Game.RunFrames(1);

        Assert.Same(first, AdsController.Instance);
        // Single fails on two controllers as well as on none.
        Assert.Single(EngineObject.FindObjectsOfType<AdsController>());
        Assert.True(first.IsPrimaryInterstitialReady());
        Assert.Equal(1, rig.Primary.Initialisations);
    }

    [Fact]
    public void A_second_banner_request_destroys_the_first_banner()
    {
        using var rig = new Rig();
        // The controller requests a banner as it starts, so one exists before the test asks for
        // anything.
        var first = rig.Primary.Banner!;
        rig.Ads.RequestBanner();
        Assert.Equal(AdLoadState.Destroyed, first.State);
        Assert.NotSame(first, rig.Primary.Banner);
        Assert.True(rig.Primary.Banner!.IsShowing);
    }

    /// <summary>
    /// The card's picture is a live render: a separate stage with its own camera draws the bus or
    /// driver into a texture.
    /// </summary>
    [Fact]
    public void A_card_shows_the_promoted_model_circled_by_its_own_camera_and_the_stage_goes_off_with_the_card()
    {
        using var rig = new Rig();
        var stage = EngineObject.FindObjectsOfType<HouseAdStage>().Single();
        Assert.False(stage.Showing);
        rig.Ads.ShowInterstitialWithFallback();
        rig.Game.RunFrames(1);
        var card = rig.Card!;
        Assert.True(stage.Showing);
        var camera = stage.GetComponentInChildren<Camera>()!;
        Assert.Same(stage.Picture, camera.TargetTexture);
        // The stage camera must not become the main camera, or it would take over the game's view.
        Assert.NotSame(camera, Camera.Main);
        // The model is found by a name built from the card's link. The active check skips models
        // that are switched off.
        var model = stage.GetComponentsInChildren<Transform>().Single(t => t.GameObject.Name == "HouseAdModel" + card.Link && t.GameObject.ActiveInHierarchy);
        Assert.NotEmpty(model.GetComponentsInChildren<MeshRenderer>());
        var from = camera.Transform.Position;
        rig.Game.RunSeconds(1);
        // One second is enough for the circling camera to have moved.
        Assert.NotEqual(from, camera.Transform.Position);

        card.Close();
        rig.Game.RunFrames(1);
        Assert.False(stage.Showing);
    }

    /// <summary>
    /// A click during play must not leave the level. The link is stored and the banner text tells
    /// the player that it opens later.
    /// </summary>
    [Fact]
    public void A_banner_clicked_in_play_keeps_its_link_for_the_menu_and_says_so()
    {
        using var rig = new Rig();
        rig.Ads.ShowPrimaryBanner();
        rig.Game.RunFrames(1);
        var banner = rig.Primary.Banner!;
        Assert.StartsWith(AdsController.BusLink, banner.Link);

        // The driver gets the game's own frame length so that its frames match those of the rig.
        new UiDriver(rig.Game.Loop, rig.Game.FrameSeconds).Click("AdBanner");
        rig.Game.RunFrames(1);
        Assert.Equal(banner.Link, rig.Ads.PendingLink);
        Assert.EndsWith("(opens in the menu)", EngineObject.FindObjectsOfType<Text>().Single(t => t.GameObject.Name == "AdBannerText").Value);
        Assert.Equal(banner.Link, rig.Ads.TakeBannerLink());
        // Taking the link also clears it, so the menu cannot open the same link twice.
        Assert.Null(rig.Ads.TakeBannerLink());
    }

    /// <summary>
    /// Promotions returns a function that gives the next promotion on each call. It reads the saved
    /// progress as it goes, so a purchase takes effect without creating it again.
    /// </summary>
    [Fact]
    public void The_house_ads_promote_only_buses_and_drivers_the_player_does_not_own()
    {
        using var game = Games.New(new LevelSetup());
        // A key is the prefix followed by the item's index, and 1 marks the item as owned.
        PlayerPrefs.SetInt(StaticVariables.VehiclePrefs + 0, 1);
        PlayerPrefs.SetInt(StaticVariables.CaracterPrefs + 0, 1);
        var content = game.Loop.Services.Get<Busway.Game.Content.GameContent>();
        var next = AdsController.Promotions(game.Loop.Services);
        // Forty draws are taken so that the promotions on offer come up at least once.
        List<string> Round() => Enumerable.Range(0, 40).Select(_ => next().Text).ToList();

        var shown = Round();
        Assert.DoesNotContain("New bus: " + content.Vehicles[0].Title, shown);
        Assert.DoesNotContain("New driver: " + content.Drivers[0].Name, shown);
        Assert.Contains("New bus: " + content.Vehicles[1].Title, shown);

        PlayerPrefs.SetInt(StaticVariables.VehiclePrefs + 1, 1);
        Assert.DoesNotContain("New bus: " + content.Vehicles[1].Title, Round());

        // The next locked route of each world, until a world is finished.
        PlayerPrefs.SetInt(StaticVariables.LevelsPrefsCareerCity, 3);
        PlayerPrefs.SetInt(StaticVariables.LevelsPrefsCareerSnow, content.Levels.Snow.Count);
        shown = Round();
        Assert.Contains("Next in the City: " + content.Levels.City[3].LevelTitle, shown);
        Assert.DoesNotContain(shown, s => s.StartsWith("Next in the Snow", StringComparison.Ordinal));
    }
}
