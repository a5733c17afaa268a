/*
 * Checks the path from the mode choice to a started level: which panel opens, how the level tiles
 * are painted and what ends up in the level set-up. The tests store an unlock count, click through
 * the panels with MenuRig, then compare the widgets with StaticVariables and with the LevelSetup
 * that the gameplay scene would read. StaticVariables carries the choice from panel to panel, so a
 * value left by one step is visible to the next. Level indexes count from 0, while widget names
 * and tile labels count from 1.
 */
using Busway.Engine.Prefs;
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.State;
using Busway.Game.Ui;
using Busway.Game.Content.Worlds;
using Busway.Game.Tests.Harness;

namespace Busway.Game.Tests.Menu;

public class LevelChoiceTests
{
    /// <summary>
    /// Each row pairs a stored count with the count the list must use. Values outside 1 to 10 are
    /// pulled to the nearer end: 0 becomes 1 and 99 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(0, 1)]
    [InlineData(99, 10)]
    public void The_city_list_paints_unlocked_selected_and_locked_tiles_for_a_saved_count(int saved, int unlocked)
    {
        using var run = MenuRig.Returning();
        // Stored before the list is opened, since the tiles are painted from this count.
        PlayerPrefs.SetInt("LPCareerCity", saved);
        run.ToModes();
        run.Click("ModeCareer");
        run.Click("EnvCity");

        Assert.True(run.Shows("LevelsPanelCareer"));
        // The newest unlocked level is preselected, so a count of 3 gives LevelID 2.
        Assert.Equal(unlocked - 1, StaticVariables.LevelID);
        Assert.Equal(10, StaticVariables.totalLevels);
        Assert.True(run.Shows("LevelsPanelCareerPlay"));
        var list = GameObject.FindObjectOfType<LevelSelectionController>()!;
        for (var i = 0; i < 10; i++)
        {
            var tile = list.LevelsAttributes[i];
            // With 3 unlocked, tiles 0 and 1 get the inset colour, tile 2 the accent, and tiles 3
            // to 9 the locked colour. The accent test has to come first, because the newest tile
            // also satisfies the unlocked one.
            var expected = i == unlocked - 1 ? UiTheme.Accent : i < unlocked ? UiTheme.PanelInset : UiTheme.Locked;
            Assert.Equal(expected, tile.LevelBtnsImg!.Color);
            Assert.Equal(i >= unlocked, tile.Lock!.ActiveSelf);
            Assert.Equal(i < unlocked, tile.LevelNoTxtObject!.ActiveSelf);
            // The label text is set on locked tiles too, although its object is inactive there.
            Assert.Equal(LevelSelectionController.ToDualDigit(i + 1), tile.LevelNoTxtObject.GetComponent<Text>()!.Value);
            Assert.Equal(i == unlocked - 1, tile.SelectedBackDropObject!.ActiveSelf);
        }
        Assert.Equal(MenuRig.Content.Levels.City[unlocked - 1].LevelTitle, run.TextOf("LevelsPanelCareerLevelTitle"));
        // Pages hold five tiles and the list opens on the page of the selected level: index 2 is
        // on page 0, index 9 on page 1.
        Assert.Equal((unlocked - 1) / 5, run.Ui.Find("LevelsPanelCareerView").GetComponent<LevelScrollSnap>()!.CurrentPage);
        // A count that had to be corrected must also leave a warning that names the stored value.
        if (saved != unlocked)
            Assert.Contains(run.Game.Messages(LogLevel.Warning), m => m.Contains($"saved unlock count {saved}"));
    }

    [Fact]
    public void Open_tiles_show_the_best_stars_recorded_for_their_level()
    {
        using var run = MenuRig.Returning();
        PlayerPrefs.SetInt("LPCareerCity", 3);
        // The arguments after the key are the zero-based level, the stars and a count that must be
        // 0 for the level to join the no-hit total.
        CareerProgress.RecordLevel("LPCareerCity", 0, 3, 0);
        CareerProgress.RecordLevel("LPCareerCity", 1, 1, 2);
        // A second result for the same level: 2 stars replace the earlier 1, and its last argument
        // of 0 now makes the level count as no-hit.
        CareerProgress.RecordLevel("LPCareerCity", 1, 2, 0);
        run.ToModes();
        run.Click("ModeCareer");
        run.Click("EnvCity");
        // Reads the three star labels of a tile into a short string such as "**-". The level here
        // counts from 1, so Stars(2) shows what was recorded for index 1.
        string Stars(int level) => string.Concat(Enumerable.Range(0, 3).Select(s => run.TextOf($"LevelsPanelCareerLevel{level}Star{s}") == UiIcons.Star ? "*" : "-"));
        Assert.Equal("***", Stars(1));
        Assert.Equal("**-", Stars(2));
        Assert.Equal("---", Stars(3));
        // Level 4 is locked with a count of 3, so its stars are hidden, not shown empty.
        Assert.False(run.Shows("LevelsPanelCareerLevel4Star0"));
        // Levels 0 and 1 each have one result with a last argument of 0, which makes two.
        Assert.Equal(2, PlayerPrefs.GetInt(CareerProgress.NoHitLevelsKey));
    }

    [Fact]
    public void Choosing_an_open_level_moves_the_highlight_and_a_locked_one_hides_play()
    {
        using var run = MenuRig.Returning();
        PlayerPrefs.SetInt("LPCareerCity", 3);
        run.ToModes();
        run.Click("ModeCareer");
        run.Click("EnvCity");
        var list = GameObject.FindObjectOfType<LevelSelectionController>()!;

        run.Click("LevelsPanelCareerLevel2");
        Assert.Equal(1, StaticVariables.LevelID);
        Assert.True(run.Shows("LevelsPanelCareerPlay"));
        Assert.True(list.LevelsAttributes[1].SelectedBackDropObject!.ActiveSelf);
        Assert.False(list.LevelsAttributes[2].SelectedBackDropObject!.ActiveSelf);
        // Accent marks the newest unlocked level and stays where it was; the backdrop is what
        // follows the selection.
        Assert.Equal(UiTheme.Accent, list.LevelsAttributes[2].LevelBtnsImg!.Color);

        run.Click("LevelsPanelCareerLevel5");
        // A locked level still becomes the current LevelID and shows its texts. Hiding the play
        // button is what keeps the player from starting it here.
        Assert.Equal(4, StaticVariables.LevelID);
        Assert.False(run.Shows("LevelsPanelCareerPlay"));
        Assert.Equal(MenuRig.Content.Levels.City[4].LevelDesc, run.TextOf("LevelsPanelCareerLevelDesc"));
        Assert.Equal(MenuRig.Content.Levels.City[4].Star_3_Obj, run.TextOf("LevelsPanelCareerStar3"));
    }

    [Fact]
    public void Career_goes_through_the_world_to_its_own_list_and_each_back_retraces_the_path()
    {
        using var run = MenuRig.Returning();
        // Offroad has its own unlock count. With 4 stored there, index 3 is preselected whatever
        // the city count says.
        PlayerPrefs.SetInt("LPCareerOffroad", 4);
        run.ToModes();
        Assert.True(run.Shows("ModesPanel"));
        run.Click("ModeCareer");
        Assert.True(run.Shows("EnvPanel"));
        run.Click("EnvOffroad");
        Assert.Equal("OFFROAD LEVELS", run.TextOf("LevelsPanelCareerHeading"));
        Assert.Equal(3, StaticVariables.LevelID);
        Assert.Equal(MenuRig.Content.Levels.Offroad[3].LevelTitle, run.TextOf("LevelsPanelCareerLevelTitle"));

        run.Click("LevelsPanelCareerPlay");
        Assert.Equal("Gameplay", run.Ui.Find("LoadingBG").GetComponent<Loading>()!.SceneName);
        // The order is mode, world, level and level count.
        Assert.Equal((0, 1, 3, 10), (StaticVariables.ModeID, StaticVariables.EnvID, StaticVariables.LevelID, StaticVariables.totalLevels));
        // Compares the whole set-up by value, the seed included, so this covers more than the
        // static fields above.
        Assert.Equal(new LevelSetup { Mode = GameMode.Career, World = WorldKind.Offroad, LevelIndex = 3, TotalLevels = 10, Seed = 1 }, run.Game.Setup());
    }

    [Fact]
    public void Back_buttons_lead_from_each_list_to_where_it_was_opened()
    {
        using var run = MenuRig.Returning();
        run.ToModes();
        run.Click("ModeCareer");
        run.Click("EnvCity");
        run.Click("LevelsPanelCareerBack");
        Assert.True(run.Shows("EnvPanel"));
        run.Click("EnvBack");
        Assert.True(run.Shows("ModesPanel"));

        // Parking has no world choice: it opens its list straight from the modes, and back returns
        // there and not to the world panel.
        run.Click("ModeParking");
        Assert.False(run.Shows("EnvPanel"));
        Assert.True(run.Shows("LevelsPanelParking"));
        Assert.Equal(20, StaticVariables.totalLevels);
        run.Click("LevelsPanelParkingBack");
        Assert.True(run.Shows("ModesPanel"));

        run.Click("ModeFreeDrive");
        Assert.True(run.Shows("FreeDrivePanel"));
        run.Click("FreeDriveBack");
        Assert.True(run.Shows("ModesPanel"));

        // From the modes, back passes through the bus and driver panels, the reverse of the way
        // in. The last step uses Escape to show that the key does the same as a back button.
        run.Click("ModesBack");
        Assert.True(run.Shows("VehiclesPanel"));
        run.Click("BusBack");
        Assert.True(run.Shows("CaractersPanel"));
        run.Key(Engine.Input.KeyCode.Escape);
        Assert.True(run.Shows("MainPanel"));
    }

    [Fact]
    public void Quick_ride_loads_at_once_from_the_world_choice_and_keeps_the_level_as_it_was()
    {
        using var run = MenuRig.Returning();
        // Deliberately not the values a level list would set, so a quick ride that touched them
        // would show up in the checks below.
        StaticVariables.LevelID = 6;
        StaticVariables.totalLevels = 4;
        run.ToModes();
        run.Click("ModeQuickRide");
        Assert.True(run.Shows("EnvPanel"));
        // Snow is chosen on purpose: the set-up must still name City.
        run.Click("EnvSnow");
        Assert.True(run.Shows("LoadingBG"));
        // The gameplay scene starts building at once and mirrors the set-up's world (City) into EnvID.
        Assert.Equal((2, 6, 4), (StaticVariables.ModeID, StaticVariables.LevelID, StaticVariables.totalLevels));
        // The third mode plays the City levels, whichever world button took it there.
        Assert.Equal((GameMode.CityRun, WorldKind.City, 6, 4), (run.Game.Setup().Mode, run.Game.Setup().World, run.Game.Setup().LevelIndex, run.Game.Setup().TotalLevels));
    }

    [Fact]
    public void Free_drive_opens_the_drive_scene_in_the_chosen_world()
    {
        using var run = MenuRig.Returning();
        run.ToModes();
        run.Click("ModeFreeDrive");
        run.Click("FreeSnow");
        Assert.Equal("Drive", run.Ui.Find("LoadingBG").GetComponent<Loading>()!.SceneName);
        // Free drive does take over the world that was clicked, unlike the quick ride.
        Assert.Equal(WorldKind.Snow, run.Game.Setup().World);
        run.Game.RunUntil(() => Engine.Scenes.SceneManager.ActiveScene.Name == "Drive", 20, "the drive scene");
        // The arrow keys steer there: they no longer walk the buttons.
        Assert.False(Engine.UI.EventSystem.Current.ArrowKeyNavigation);
    }

    /// <summary>
    /// Padding applies below 10 alone; 10 and 12 keep their two digits.
    /// </summary>
    [Theory]
    [InlineData(1, "01")]
    [InlineData(9, "09")]
    [InlineData(10, "10")]
    [InlineData(12, "12")]
    public void Level_numbers_have_two_digits(int n, string text) => Assert.Equal(text, LevelSelectionController.ToDualDigit(n));
}
