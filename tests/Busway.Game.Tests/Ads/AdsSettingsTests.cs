/*
 * Checks that the "Ads" switch is saved, shown and obeyed, first in the menu and then in the pause
 * panel of a running level. The tests compare three things that must agree: the stored AdsPrefs
 * value, the label on the switch and what AdsController really shows. A run started with ads
 * forced off is the exception, since there the switch must neither change nor save anything.
 */
using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.Gameplay;
using Busway.Game.Menu;
using Busway.Game.Services;
using Busway.Game.State;
using Busway.Game.Tests.Gameplay;
using Busway.Game.Tests.Menu;
using Busway.Kit.Ads;

namespace Busway.Game.Tests.Ads;

/// <summary>The settings' "Ads" switch in the menu and in the pause panel, and the pause panel's settings.</summary>
public class AdsSettingsTests
{
    /// <summary>
    /// Looked up at each use, so it belongs to the controller of the current run; it needs a booted
    /// run whose primary network is the house one.
    /// </summary>
    static HousePrimaryNetwork Primary => (HousePrimaryNetwork)AdsController.Instance!.Primary!;

    [Fact]
    public void The_ads_switch_is_on_by_default_saves_each_change_and_applies_it_at_once()
    {
        using var run = MenuRig.Returning();
        var ads = AdsController.Instance!;
        // With no key stored, the "ON" below can come only from the default, not from a saved 1.
        Assert.False(PlayerPrefs.HasKey(AdsController.AdsPrefs));
        run.Click("SettingsButton");
        Assert.Equal("ON", run.TextOf("AdsToggleLabel"));

        run.Click("AdsToggle");
        // The fallback is 1, the opposite of the expected 0, so a key that was never written would
        // fail here.
        Assert.Equal(0, PlayerPrefs.GetInt(AdsController.AdsPrefs, 1));
        Assert.Equal("OFF", run.TextOf("AdsToggleLabel"));
        Assert.False(ads.Ads_ON);
        Assert.Null(Primary.Banner);
        // Asking for an interstitial with ads off must put up no card; the same call after the
        // second click does show one.
        ads.ShowInterstitialWithFallback();
        Assert.Null(ads.ShownCard);

        run.Click("AdsToggle");
        Assert.Equal(1, PlayerPrefs.GetInt(AdsController.AdsPrefs));
        Assert.True(ads.Ads_ON);
        // Asked for again on a menu screen, the banner stays hidden there until play shows it.
        Assert.False(Primary.Banner!.IsShowing);
        ads.ShowInterstitialWithFallback();
        Assert.Equal(HouseAdKind.Interstitial, ads.ShownCard?.Kind);
    }

    [Fact]
    public void A_saved_off_starts_with_nothing_initialised_and_a_run_with_ads_forced_off_keeps_the_switch_off()
    {
        // The block disposes the first run before the forced one starts.
        using (var run = MenuRig.Returning(beforeBoot: () => PlayerPrefs.SetInt(AdsController.AdsPrefs, 0)))
        {
            Assert.False(AdsController.Instance!.Ads_ON);
            Assert.Equal(0, Primary.Initialisations);
            run.Click("SettingsButton");
            Assert.Equal("OFF", run.TextOf("AdsToggleLabel"));
        }

        using var forced = MenuRig.Returning(setup: new LevelSetup { Ads = false });
        forced.Click("SettingsButton");
        Assert.Equal("OFF", forced.TextOf("AdsToggleLabel"));
        Assert.Equal("Off for this run", forced.TextOf("AdsNote"));
        forced.Click("AdsToggle");
        // The click on a forced-off switch leaves no key behind, so a later run is not affected by
        // this one.
        Assert.False(PlayerPrefs.HasKey(AdsController.AdsPrefs));
        Assert.False(AdsController.Instance!.Ads_ON);
        Assert.Equal(0, Primary.Initialisations);
    }

    [Fact]
    public void Pausing_shows_the_saved_settings_and_the_ads_switch_there_ends_the_pause_interstitials()
    {
        using var run = new GameplayRun("city:1");
        var ui = GameObject.FindObjectOfType<UIController>()!;
        var driver = new UiDriver(run.Game.Loop, run.Game.FrameSeconds);
        // Changed behind the panel's back, as the menu of an earlier visit would have.
        PlayerPrefs.SetInt(StaticVariables.ControlIdPrefs, 1);
        PlayerPrefs.SetInt(StaticVariables.MusicStatePrefs, 0);

        // Opening the panel has to read the preferences again: the wheel is chosen and the music
        // label says OFF only if the values written above were picked up.
        ui.PausePressed();
        run.Game.RunFrames(2);
        Assert.True(ui.SettingsController!.WheelImg!.IsChosen);
        Assert.True(StaticVariables.SteeringWheel);
        Assert.Equal("OFF", driver.Find("MusicToggleLabel").GetComponent<Text>()!.Value);
        Assert.Equal("ON", driver.Find("AdsToggleLabel").GetComponent<Text>()!.Value);
        var ads = AdsController.Instance!;
        Assert.Equal(HouseAdKind.Interstitial, ads.ShownCard?.Kind);
        // Closed by hand so that the null ShownCard after the second pause tells of that pause and
        // not of this card.
        Assert.True(ads.CloseShownAd());
        run.Game.RunFrames(1);

        driver.Click("AdsToggle");
        run.Game.RunFrames(2);
        Assert.Equal(0, PlayerPrefs.GetInt(AdsController.AdsPrefs, 1));
        ui.ResumePressed();
        // A second pause in the same level, now with ads off, must bring no interstitial and still
        // show the switch as OFF.
        ui.PausePressed();
        run.Game.RunFrames(2);
        Assert.Null(ads.ShownCard);
        Assert.Equal("OFF", driver.Find("AdsToggleLabel").GetComponent<Text>()!.Value);
    }
}
