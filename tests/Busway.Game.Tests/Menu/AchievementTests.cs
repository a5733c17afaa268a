/*
 * Tests achievements through a real menu run set up by MenuRig, with PlayerPrefs as the shared
 * state. Saved values written before the menu boots decide which AchievementPrefs flags are set at
 * start; a purchase made in the menu must set its flag straight away. Claiming is tested through
 * the buttons and by a direct call to the controller. The last tests check the content behind it:
 * achievement and reward lists, icons and web addresses.
 */
using Busway.Engine.Prefs;
using Busway.Game.Content;
using Busway.Game.Menu;
using Busway.Game.State;

namespace Busway.Game.Tests.Menu;

public class AchievementTests
{
    /// <summary>
    /// The position in the content list is also the suffix of the AchievementPrefs key and of the
    /// widget names, so tests look it up by title and survive reordering. First throws if no
    /// achievement has the title.
    /// </summary>
    static int IndexOf(string title) => MenuRig.Content.Progression.Achievements.Select((a, i) => (a, i)).First(p => p.a.Title == title).i;

    /// <summary>
    /// Each row holds a title, the writes that make up the saved profile, and whether the
    /// achievement should then be complete. The writes are delegates so that they run inside the
    /// test, against its own prefs. Several rows sit at a threshold: 50,000 of distance completes
    /// LONG HAUL and 49,999 does not. Others show which data counts: ten recorded levels complete
    /// CITY ROUTES, but LPCareerCity set to 10 alone does not.
    /// </summary>
    public static TheoryData<string, Action, bool> Profiles => new()
    {
        { "FIRST SHIFT", () => PlayerPrefs.SetInt("LPCareerSnow", 2), true },
        { "FIRST SHIFT", () => { }, false },
        { "CITY ROUTES", () => { for (var i = 0; i < 10; i++) CareerProgress.RecordLevel("LPCareerCity", i, 1, 2); }, true },
        { "CITY ROUTES", () => PlayerPrefs.SetInt("LPCareerCity", 10), false },
        { "DIRT ROADS", () => { PlayerPrefs.SetInt("LPCareerOffroad", 10); CareerProgress.RecordLevel("LPCareerOffroad", 9, 2, 1); }, true },
        { "SNOW LINE", () => { for (var i = 0; i < 9; i++) CareerProgress.RecordLevel("LPCareerSnow", i, 1, 1); }, false },
        { "BAY PARKER", () => PlayerPrefs.SetInt("LPParking", 6), true },
        { "PARKING MASTER", () => PlayerPrefs.SetInt("LPParking", 20), false },
        { "STAR DRIVER", () => { for (var i = 0; i < 10; i++) CareerProgress.RecordLevel(i < 5 ? "LPCareerCity" : "LPParking", i, 3, 1); }, true },
        { "STAR DRIVER", () => { for (var i = 0; i < 10; i++) CareerProgress.RecordLevel("LPCareerCity", i, 2, 1); }, false },
        { "SECOND BUS", () => PlayerPrefs.SetInt("VehiclePrefs3", 1), true },
        { "FLEET OWNER", () => { for (var i = 0; i < 5; i++) PlayerPrefs.SetInt("VehiclePrefs" + i, 1); }, true },
        { "FLEET OWNER", () => { for (var i = 0; i < 4; i++) PlayerPrefs.SetInt("VehiclePrefs" + i, 1); }, false },
        { "FULL CREW", () => { for (var i = 0; i < 4; i++) PlayerPrefs.SetInt("CaracterPrefs" + i, 1); }, true },
        { "LONG HAUL", () => CareerProgress.AddDistance(50_000), true },
        { "LONG HAUL", () => CareerProgress.AddDistance(49_999), false },
        { "CLEAN RUN", () => CareerProgress.RecordLevel("LPParking", 0, 2, 0), true },
        { "CLEAN RUN", () => CareerProgress.RecordLevel("LPParking", 0, 3, 1), false },
    };

    [Theory]
    [MemberData(nameof(Profiles))]
    public void Each_rule_is_marked_at_menu_start_from_a_saved_profile(string title, Action profile, bool completed)
    {
        using var run = MenuRig.Returning(beforeBoot: () =>
        {
            // The profile sits on top of a full first-run set.
            new PlayersPrefs { totalVehicles = 5, totalCaracters = 4, startingCash = 500 }.MakeAllPrefs();
            // Runs after MakeAllPrefs so that the row's values have the last word over the
            // first-run ones.
            profile();
        });
        Assert.Equal(completed ? 1 : 0, PlayerPrefs.GetInt("AchievementPrefs" + IndexOf(title)));
    }

    [Fact]
    public void A_purchase_completes_its_achievement_at_once_and_the_claim_pays_only_once()
    {
        using var run = MenuRig.Returning();
        var second = IndexOf("SECOND BUS");
        // Starting from 0 shows that the 1 read after the purchase comes from the purchase and not
        // from the returning profile.
        Assert.Equal(0, PlayerPrefs.GetInt("AchievementPrefs" + second));
        run.Click("PlayButton");
        run.Click("DriverContinue");
        run.Click("BusNext");
        // Leaves exactly 40 after the bus is paid for, which makes the later total of 40 plus the
        // reward easy to trace.
        PlayerPrefs.SetInt("CashPrefs", MenuRig.Content.Vehicles[1].Price + 40);
        run.Click("BusBuy");
        Assert.Equal(1, PlayerPrefs.GetInt("AchievementPrefs" + second));

        // Closes the unlock message and steps back through the bus and driver pages, since the
        // achievements button is reached from the main menu.
        run.Click("BusUnlockedOk");
        run.Click("BusBack");
        run.Click("DriverBack");
        run.Click("AchievementsButton");
        var name = "Achievement" + second;
        Assert.Equal("2 / 2", run.TextOf(name + "Progress"));
        Assert.Equal("08", run.TextOf(name + "No"));
        Assert.Equal("2 / 5", run.TextOf("Achievement" + IndexOf("FLEET OWNER") + "Progress"));
        var reward = MenuRig.Content.Progression.Achievements[second].Reward;
        run.Click(name + "Claim");
        Assert.Equal(40 + reward, run.Cash);
        Assert.Equal($"{reward} $", run.TextOf("RewardDeliveredMessage"));
        Assert.False(run.Shows(name + "Claim"));
        Assert.True(run.Shows(name + "Claimed"));

        // The claim button is hidden by now, so the handler is called directly. The cash must stay
        // the same, which shows that the handler itself refuses a second claim.
        GameObject.FindObjectOfType<AchievementController>()!.OnClaimPressed(second);
        Assert.Equal(40 + reward, run.Cash);
    }

    [Fact]
    public void An_entry_not_completed_cannot_be_claimed()
    {
        using var run = MenuRig.Returning();
        run.Click("AchievementsButton");
        var claim = run.Ui.Find("Achievement0Claim").GetComponent<Engine.UI.Button>()!;
        // The button is present but disabled, so the player sees the entry and its 0 / 1 progress
        // without being able to claim.
        Assert.False(claim.Interactable);
        Assert.Equal("0 / 1", run.TextOf("Achievement0Progress"));
    }

    [Fact]
    public void The_achievement_and_reward_files_are_whole_and_every_icon_exists()
    {
        var p = MenuRig.Content.Progression;
        Assert.InRange(p.Achievements.Count, 10, 16);
        Assert.Equal(7, p.DailyRewards.Count);
        // The last day must pay the highest amount, though an earlier day may equal it.
        Assert.Equal(p.DailyRewards.Max(d => d.Amount), p.DailyRewards[^1].Amount);
        foreach (var d in p.DailyRewards)
            Assert.Contains(Ui.UiIcons.All, i => i.Name == d.Icon);
        Assert.All(new[] { MenuRig.Content.Tuning.PrivacyPolicyUrl, MenuRig.Content.Tuning.StoreUrl, MenuRig.Content.Tuning.MoreGamesUrl },
            u => Assert.StartsWith("https://", u));
    }

    /// <summary>
    /// Covers two other web schemes, a script address and text that is no address at all;
    /// CheckHttps must throw for each.
    /// </summary>
    [Theory]
    [InlineData("ftp://example.org/x")]
    [InlineData("http://example.org/x")]
    [InlineData("javascript:alert(1)")]
    [InlineData("not an address")]
    public void Only_https_addresses_pass_the_content_check(string url) =>
        Assert.Throws<ContentException>(() => ProgressionCatalog.CheckHttps("tuning.json", "storeUrl", url));
}
