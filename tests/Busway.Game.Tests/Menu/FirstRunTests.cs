/*
 * Walks the menu as a player does on a first start: privacy notice, daily reward, first ride, then
 * the gameplay scene. MenuRig boots the menu over a preferences store, clicks widgets by name and
 * reports which panels show. Two rigs that share one MemoryPrefsStore stand for two runs of the
 * program, so what the first saves decides what the second shows. The remaining tests set
 * preferences or static state first to reach the less common branches.
 */
using Busway.Game.Ui;
using Busway.Engine.Input;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Game.Content.Worlds;
using Busway.Game.Tests.Harness;

namespace Busway.Game.Tests.Menu;

public class FirstRunTests
{
    [Fact]
    public void A_new_player_is_led_from_the_privacy_notice_through_the_first_reward_to_the_first_level()
    {
        // Outlives the first rig, so the second one starts from the preferences that the first
        // left behind.
        var store = new MemoryPrefsStore();
        using (var run = new MenuRig(store))
        {
            Assert.True(run.Shows("PrivacyPolicyPanel"));
            Assert.False(run.Shows("MainPanel"));
            Assert.DoesNotContain("FREE CASH", run.DrawnTexts()); // nothing peeks out above the notice
            // Taken before the claim, so the check on the reward does not depend on the starting
            // balance.
            var before = run.Cash;

            run.Click("PrivacyAccept");
            Assert.True(run.Shows("DailyRewardsPanel"));
            // After accepting, the reward has no close button and the cash panel is hidden.
            // Leaving the notice with back shows both, as the next test checks.
            Assert.False(run.Shows("DailyRewardsPanelBoxClose"));
            Assert.False(run.Shows("CashPanel"));

            run.Click("DailyRewardClaim");
            var day1 = MenuRig.Content.Progression.DailyRewards[0];
            Assert.Equal(before + day1.Amount, run.Cash);
            Assert.Equal($"You got {day1.Amount} {day1.Unit}!", run.TextOf("DailyRewardGotText"));

            run.Click("DailyRewardGotOk");
            Assert.False(run.Shows("DailyRewardsPanel"));
            Assert.True(run.Shows("CashPanel"));
            Assert.Contains("FREE CASH", run.DrawnTexts());
            Assert.True(run.Shows("MainPanel"));
            Assert.True(run.Shows("FirstRide"));

            run.Click("FirstRideOk");
            var loading = run.Ui.Find("LoadingBG").GetComponent<Loading>()!;
            Assert.Equal("Gameplay", loading.SceneName);
            var setup = run.Game.Setup();
            // The order is mode, world, zero-based level index, level count and driver, so the
            // first ride is level 1 of 10 in the city.
            Assert.Equal((GameMode.Career, WorldKind.City, 0, 10, 0), (setup.Mode, setup.World, setup.LevelIndex, setup.TotalLevels, setup.Driver));
            run.Game.RunUntil(() => SceneManager.ActiveScene.Name == "Gameplay", 10, "the gameplay scene");
        }

        // A second run on the same store goes straight to the main panel, with no notice, reward
        // or first ride offer.
        using var second = new MenuRig(store);
        Assert.True(second.Shows("MainPanel"));
        Assert.False(second.Shows("PrivacyPolicyPanel"));
        Assert.False(second.Shows("DailyRewardsPanel"));
        Assert.False(second.Shows("FirstRide"));
    }

    [Fact]
    public void Back_on_the_notice_opens_the_reward_with_its_way_back_and_the_notice_again_only_in_the_next_run()
    {
        var store = new MemoryPrefsStore();
        using (var run = new MenuRig(store))
        {
            run.Click("PrivacyBack");
            Assert.True(run.Shows("DailyRewardsPanel"));
            Assert.True(run.Shows("DailyRewardsPanelBoxClose"));
            Assert.True(run.Shows("CashPanel"));
            Assert.Contains("FREE CASH", run.DrawnTexts());
            // Back is not stored as acceptance, and this missing key is what lets the next run ask
            // again.
            Assert.False(PlayerPrefs.HasKey("PrivacyPolicyAccepted"));

            run.Key(KeyCode.Escape);
            Assert.False(run.Shows("DailyRewardsPanel"));
            Assert.True(run.Shows("MainPanel"));

            // The menu loaded again in the same run does not ask again.
            SceneManager.LoadScene("Menu");
            run.Settle();
            Assert.False(run.Shows("PrivacyPolicyPanel"));
        }

        using var next = new MenuRig(store);
        Assert.True(next.Shows("PrivacyPolicyPanel"));
        // Accepting in this later run leads to the main panel and not to the reward, even though
        // the first run closed the reward without claiming it.
        next.Click("PrivacyAccept");
        Assert.True(PlayerPrefs.HasKey("PrivacyPolicyAccepted"));
        Assert.False(next.Shows("DailyRewardsPanel"));
        Assert.True(next.Shows("MainPanel"));
    }

    [Fact]
    public void The_one_time_start_keeps_a_browsed_bus_only_when_it_is_owned()
    {
        using var run = new MenuRig();
        // Marks bus 2 as owned. Bus 3 gets no such entry, so the second half of the test falls
        // back to bus 0.
        PlayerPrefs.SetInt("VehiclePrefs2", 1);
        run.Click("PrivacyAccept");
        // Set after the menu is up, as if the player had browsed to this bus in the picker.
        StaticVariables.VehicleID = 2;
        run.Hub.OnOnceControllerPlayPressed();
        Assert.Equal(2, run.Game.Setup().Vehicle);

        SceneManager.LoadScene("Menu");
        run.Settle();
        StaticVariables.VehicleID = 3;
        run.Hub.OnOnceControllerPlayPressed();
        Assert.Equal(0, run.Game.Setup().Vehicle);
    }

    [Fact]
    public void The_first_reward_keeps_a_way_back_when_today_cannot_be_claimed()
    {
        // The last claim date lies far in the future, written as year, month and day digits, so
        // today does not count as a new day. It has to be stored before boot for the menu to find
        // it when it starts.
        using var run = new MenuRig(beforeBoot: () => PlayerPrefs.SetInt("DailyRewardLastDate", 20990101));
        run.Click("PrivacyAccept");
        Assert.True(run.Shows("DailyRewardsPanel"));
        // With nothing to claim, the close button must show, or the player could not get past the
        // panel by clicking.
        Assert.True(run.Shows("DailyRewardsPanelBoxClose"));
        Assert.Equal("COME BACK TOMORROW", run.TextOf("DailyRewardStatus"));
    }

    /// <summary>
    /// Skipped in a build that has the gameplay scene, because the failing load cannot be provoked
    /// there.
    /// </summary>
    [SkippableFact]
    public void A_level_this_build_cannot_load_shows_a_notice_and_the_menu_stays()
    {
        using var run = new MenuRig(gameplayStandIn: false);
        Skip.If(Engine.Scenes.SceneManager.HasScene("Gameplay"), "this build has the gameplay scene");
        run.Click("PrivacyAccept");
        run.Click("DailyRewardClaim");
        run.Click("DailyRewardGotOk");
        run.Click("FirstRideOk");
        Assert.True(run.Shows("SceneMissing"));
        // The loading screen must not stay up over the menu when the load is refused, or the
        // player would be stuck on it.
        Assert.False(run.Shows("LoadingBG"));
        Assert.True(run.Shows("MainPanel"));
        Assert.Contains(run.Game.Messages(LogLevel.Warning), m => m.Contains("no scene 'Gameplay'"));
    }
}
