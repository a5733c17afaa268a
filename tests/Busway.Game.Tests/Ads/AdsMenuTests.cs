/*
 * Boots the menu through MenuRig and checks the watch-for-cash reward and the banner links against
 * the real screens. Each test starts its own run, clicks objects by name, lets the loop settle and
 * then reads panels, labels and StaticVariables. AdsController.Instance is fetched only after the
 * rig has booted. A link can reach the menu while it is open, or wait in PendingLink until the
 * menu scene is loaded again.
 */
using System.Globalization;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Services;
using Busway.Game.State;
using Busway.Game.Tests.Menu;
using Busway.Kit.Ads;

namespace Busway.Game.Tests.Ads;

/// <summary>Watch for cash on the menu's screens, and the banner's links into the shops and level lists.</summary>
public class AdsMenuTests
{
    [Theory]
    [InlineData("main", true)]
    [InlineData("bus shop", true)]
    [InlineData("driver shop", false)]
    [InlineData("career levels", false)]
    [InlineData("parking levels", true)]
    public void Watch_for_cash_pays_once_on_every_screen_and_the_cash_label_follows(string screen, bool adsOn)
    {
        // The preference is written before boot so that the controller starts with it. The rows
        // with ads off expect the same payment, because a rewarded video is not held back by the
        // switch.
        using var run = MenuRig.Returning(beforeBoot: () => PlayerPrefs.SetInt(AdsController.AdsPrefs, adsOn ? 1 : 0));
        // "main" has no case, as the menu is already on that screen after boot.
        switch (screen)
        {
            case "bus shop":
                run.Click("PlayButton");
                run.Click("DriverContinue");
                break;
            case "driver shop":
                run.Click("PlayButton");
                break;
            case "career levels":
                run.ToModes();
                run.Click("ModeCareer");
                run.Click("EnvSnow");
                break;
            case "parking levels":
                run.ToModes();
                run.Click("ModeParking");
                break;
        }
        var ads = AdsController.Instance!;
        // Read before the click so that the payment is checked as a difference, whatever the
        // starting cash is.
        var before = run.Cash;
        run.Click("WatchForCashButton");
        Assert.Equal(HouseAdKind.RewardedVideo, ads.ShownCard?.Kind);
        run.Game.RunSeconds(15.2f);

        Assert.Null(ads.ShownCard);
        Assert.Equal(before + ads.RewardedVideo_Reward, run.Cash);
        Assert.Equal(run.Cash.ToString(CultureInfo.InvariantCulture), run.TextOf("CashValue"));
        // Two more seconds with no card up would reveal a second payment for the same video.
        run.Game.RunSeconds(2);
        Assert.Equal(before + ads.RewardedVideo_Reward, run.Cash);
    }

    [Theory]
    [InlineData("bus:2", "VehiclesPanel", 2)]
    [InlineData("driver:1", "CaractersPanel", 1)]
    [InlineData("career:1", "LevelsPanelCareer", 1)]
    public void A_banner_link_opens_its_shop_or_level_list_at_once_in_the_menu_or_when_the_menu_is_back(string link, string panel, int index)
    {
        using var run = MenuRig.Returning();
        var ads = AdsController.Instance!;
        ads.OpenBannerLink(link);
        run.Settle();
        Check();

        // Clicked during play: the menu opens it on its return.
        SceneManager.LoadScene("Gameplay");
        run.Settle();
        // No menu is loaded here to take the link, so it has to survive the scene change.
        // PendingLink must be null afterwards, or the next return to the menu would open the panel
        // again.
        ads.OpenBannerLink(link);
        SceneManager.LoadScene("Menu");
        run.Settle();
        Check();
        Assert.Null(ads.PendingLink);

        // Shared by both routes so that they face the same assertions. Buses and drivers are
        // checked by the selected index, the career list by its heading: "career:1" must give the
        // offroad levels.
        void Check()
        {
            Assert.True(run.Shows(panel));
            Assert.False(run.Shows("MainPanel"));
            switch (panel)
            {
                case "VehiclesPanel":
                    Assert.Equal(index, StaticVariables.VehicleID);
                    Assert.Equal(MenuRig.Content.Vehicles[index].Title.ToUpperInvariant(), run.TextOf("BusName"));
                    break;
                case "CaractersPanel":
                    Assert.Equal(index, StaticVariables.CaracterID);
                    break;
                default:
                    Assert.Equal("OFFROAD LEVELS", run.TextOf("LevelsPanelCareerHeading"));
                    break;
            }
        }
    }

    [Fact]
    public void Clicking_the_banner_in_the_menu_opens_the_shop_of_what_it_promotes()
    {
        using var run = MenuRig.Returning();
        var ads = AdsController.Instance!;
        var primary = (HousePrimaryNetwork)ads.Primary!;
        // The first promotion is the first bus not owned.
        ads.RequestBanner();
        ads.ShowPrimaryBanner();
        run.Settle();
        var link = primary.Banner!.Link;
        Assert.StartsWith(AdsController.BusLink, link);

        run.Click("AdBanner");
        Assert.True(run.Shows("VehiclesPanel"));
        // What follows the BusLink prefix is the bus index, and the shop must have that bus
        // selected.
        Assert.Equal(int.Parse(link[AdsController.BusLink.Length..], CultureInfo.InvariantCulture), StaticVariables.VehicleID);
        Assert.Null(ads.PendingLink);
        Assert.Contains("HandleAdOpened event received", run.Game.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_link_that_names_no_screen_changes_nothing()
    {
        using var run = MenuRig.Returning();
        // Each link fails in its own way: no number, a career number that is too high, an unknown
        // kind and a negative index. One warning is expected for each, hence the count of 4 below.
        foreach (var link in new[] { "bus:x", "career:7", "shop:1", "bus:-1" })
            run.Hub.OpenLink(link);
        Assert.True(run.Shows("MainPanel"));
        Assert.Equal(4, run.Game.Messages(LogLevel.Warning).Count(m => m.Contains("names no screen")));
    }
}
