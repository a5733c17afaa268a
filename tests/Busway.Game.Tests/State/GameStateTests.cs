/*
 * Covers the saved preferences and the static level state that scenes share. Boot runs the real
 * boot scene over an in-memory store, so tests can look at what was saved or boot twice on the
 * same store. The remaining tests use a bare TestGame and call PlayersPrefs or StaticVariables
 * without the full boot. A game must exist before PlayerPrefs or StaticVariables are touched in
 * those that change them.
 */
using Busway.Engine.Prefs;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.State;

public class GameStateTests
{
    static GameContent Content => Games.Content;

    /// <summary>
    /// beforeBoot runs when the game already has the store but the boot scene has not loaded, the
    /// only moment to alter saved keys ahead of the boot code. Three frames are enough for boot to
    /// hand over to the menu.
    /// </summary>
    static TestGame Boot(MemoryPrefsStore store, Action? beforeBoot = null)
    {
        var game = Games.New(store: store);
        beforeBoot?.Invoke();
        GameScenes.RegisterAll(game.Loop.Scenes);
        game.LoadScene(new BootSceneBuilder());
        game.RunFrames(3);
        return game;
    }

    [Fact]
    public void First_run_writes_exactly_the_defaults_then_boot_hands_over_to_the_menu()
    {
        var store = new MemoryPrefsStore();
        using var game = Boot(store);

        var expected = new Dictionary<string, int>
        {
            ["LPCareerCity"] = 1, ["LPCareerOffroad"] = 1, ["LPCareerSnow"] = 1, ["LPParking"] = 1,
            ["CashPrefs"] = Content.Tuning.StartingCash,
            ["ControlIdPrefs"] = 0, ["MusicStatePrefs"] = 1, ["SoundStatePrefs"] = 1, ["currentGraphicsIndex"] = 1,
        };
        // Only the first vehicle, and below the first driver, starts out owned (1); the others are
        // written as 0 rather than left out.
        for (var n = 0; n < Content.Vehicles.Count; n++)
            expected["VehiclePrefs" + n] = n == 0 ? 1 : 0;
        for (var n = 0; n < Content.Drivers.Count; n++)
            expected["CaracterPrefs" + n] = n == 0 ? 1 : 0;

        // Compares the whole store, so an extra key fails as much as a missing one. Both sides are
        // sorted because dictionary order means nothing here.
        Assert.Equal(expected.OrderBy(k => k.Key), store.Saved.ToDictionary(kv => kv.Key, kv => (int)kv.Value.Int).OrderBy(k => k.Key));
        // The menu took the new-session mark to open the privacy notice.
        Assert.False(StaticVariables.NewSession);
        Assert.False(StaticVariables.CameFromGP);
        Assert.Equal("Menu", Engine.Scenes.SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// Defaults are written as a set when LPCareerCity is missing. Here it survives from the first
    /// boot, so the two deleted keys are not put back and read as GetInt's 0.
    /// </summary>
    [Fact]
    public void The_city_unlock_key_marks_the_whole_set_so_hand_deleted_keys_stay_absent()
    {
        var store = new MemoryPrefsStore();
        // The first game is disposed at once; only its saves in the shared store matter.
        using (Boot(store)) { }
        var saves = store.SaveCount;

        using var second = Boot(store, () =>
        {
            PlayerPrefs.DeleteKey("MusicStatePrefs");
            PlayerPrefs.DeleteKey("VehiclePrefs0");
        });

        Assert.Equal(0, PlayerPrefs.GetInt("MusicStatePrefs"));
        Assert.Equal(0, PlayerPrefs.GetInt("VehiclePrefs0"));
        Assert.False(PlayerPrefs.HasKey("VehiclePrefs0"));
        // The second boot skips the defaults but still saves at least once.
        Assert.True(store.SaveCount > saves);
    }

    /// <summary>
    /// A count of 0 still writes key 0, and a count of 5 writes keys 0 to 4, five in all.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    public void Vehicle_key_zero_is_always_owned_and_no_key_beyond_the_count_is_written(int totalVehicles, int expectedKeys)
    {
        using var game = new TestGame();
        game.LoadScene("Boot", _ =>
        {
            var p = new GameObject("P").AddComponent<PlayersPrefs>();
            p.totalVehicles = totalVehicles;
        });

        Assert.Equal(1, PlayerPrefs.GetInt("VehiclePrefs0"));
        Assert.Equal(expectedKeys, game.Loop.Prefs.Snapshot.Keys.Count(k => k.StartsWith("VehiclePrefs", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Mode 0 picks the key by environment, and an environment past 2 gives an empty string. Mode 1
    /// ignores the environment, even 7, and modes 2 and 3 have no key.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "LPCareerCity")]
    [InlineData(0, 1, "LPCareerOffroad")]
    [InlineData(0, 2, "LPCareerSnow")]
    [InlineData(0, 3, "")]
    [InlineData(1, 0, "LPParking")]
    [InlineData(1, 2, "LPParking")]
    [InlineData(1, 7, "LPParking")]
    [InlineData(2, 0, "")]
    [InlineData(3, 0, "")]
    public void Unlock_key_follows_mode_and_environment(int mode, int env, string key)
    {
        using var game = new TestGame();
        StaticVariables.ModeID = mode;
        StaticVariables.EnvID = env;
        Assert.Equal(key, StaticVariables.Get_Current_LevelsPrefs_String());
    }

    /// <summary>
    /// Level and mode are joined with no separator: level 10 in mode 1 ends in "101".
    /// </summary>
    [Theory]
    [InlineData(1, 0, "levelcompleteTime10")]
    [InlineData(10, 1, "levelcompleteTime101")]
    [InlineData(3, 0, "levelcompleteTime30")]
    public void Best_time_key_is_prefix_level_then_mode(int level, int mode, string key) =>
        Assert.Equal(key, StaticVariables.LevelCompleteTimeKey(level, mode));

    [Fact]
    public void Reset_clears_per_level_flags_but_keeps_selection_reward_time_and_passenger()
    {
        using var game = new TestGame();
        // Everything is first set away from its default, so a Reset that did nothing could not
        // pass.
        StaticVariables.isRaining = StaticVariables.isEngineStarted = StaticVariables.SteeringWheel = StaticVariables.DriverCam = true;
        StaticVariables.star_1_Earned = StaticVariables.star_2_Earned = StaticVariables.star_3_Earned = true;
        StaticVariables.TotalHitsAllowed = 2;
        StaticVariables.CurrentHits = 1;
        StaticVariables.is_A_PassengerFemale = true;
        StaticVariables.LevelCashReward = 250.2f;
        StaticVariables.initialTotalLevelTime = 90;
        StaticVariables.LevelID = 4;
        StaticVariables.NewSession = StaticVariables.CameFromGP = true;

        StaticVariables.Reset();

        Assert.False(StaticVariables.isRaining || StaticVariables.isEngineStarted || StaticVariables.SteeringWheel || StaticVariables.DriverCam);
        Assert.False(StaticVariables.star_1_Earned || StaticVariables.star_2_Earned || StaticVariables.star_3_Earned);
        Assert.Equal(0, StaticVariables.TotalHitsAllowed + StaticVariables.CurrentHits);
        // These outlive a level: the session marks, the passenger, and below them the reward,
        // level time and chosen level. Adding one of them to Reset would lose it between choosing
        // a level and playing it.
        Assert.True(StaticVariables.is_A_PassengerFemale && StaticVariables.NewSession && StaticVariables.CameFromGP);
        Assert.Equal(250.2f, StaticVariables.LevelCashReward);
        Assert.Equal(90, StaticVariables.initialTotalLevelTime);
        Assert.Equal(4, StaticVariables.LevelID);
    }
}
