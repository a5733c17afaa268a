/*
 * Starts the game through its real Boot scene and uses the menu by clicking, to check the bus
 * picker, the destination buttons, the way back and the sound switches. BootToMenu registers the
 * scenes, loads Boot and returns once Menu is active; each test then clicks through a UiDriver on
 * the same game loop. Scene changes take several frames, so the tests run until the target scene
 * is active before they look at it.
 */
using Busway.Engine.Scenes;
using Busway.Engine.UI;
using Busway.Game.Content;
using Busway.Game.Scenes;
using Busway.Game.State;

namespace Busway.Game.Tests.Menu;

public class MenuHubTests
{
    static TestGame BootToMenu(Action? beforeMenu = null)
    {
        var game = Games.New();
        // Runs once the game exists but before any scene loads, so preferences set here are in
        // place when the menu reads them.
        beforeMenu?.Invoke();
        GameScenes.RegisterAll(game.Loop.Scenes);
        SceneManager.LoadScene("Boot");
        game.RunUntil(() => SceneManager.ActiveScene.Name == "Menu", 5, "the menu");
        // Two more frames let the new menu settle before a test clicks on it.
        game.RunFrames(2);
        return game;
    }

    [Fact]
    public void The_bus_picker_cycles_through_every_bus_in_both_directions()
    {
        using var game = BootToMenu();
        var ui = new UiDriver(game.Loop);
        var title = ui.Find("BusTitle").GetComponent<Text>()!;
        var titles = Games.Content.Vehicles.Select(v => v.Title.ToUpperInvariant()).ToList();

        Assert.Equal(titles[0], title.Value);
        ui.Click("NextBus");
        Assert.Equal(titles[1], title.Value);
        ui.Click("PreviousBus");
        // The first step back returns to bus 0 and the second wraps round to the last one.
        ui.Click("PreviousBus");
        Assert.Equal(titles[^1], title.Value);
    }

    [Fact]
    public void A_destination_button_opens_its_scene_through_the_loading_screen()
    {
        using var game = BootToMenu();
        var ui = new UiDriver(game.Loop);
        // Moves off the default bus, so that the 1 expected below can only come from this choice.
        ui.Click("NextBus");
        ui.Click("TESTTRACKButton");
        game.RunFrames(1);

        Assert.True(ui.Exists("LoadingBG"));
        game.RunUntil(() => SceneManager.ActiveScene.Name == "TestTrack", 10, "the test track");
        Assert.Equal(1, game.Setup().Vehicle);
        Assert.Equal(1, StaticVariables.VehicleID);
    }

    [Fact]
    public void The_snow_button_opens_free_drive_in_the_snow_world()
    {
        using var game = BootToMenu();
        var ui = new UiDriver(game.Loop);
        ui.Click("SNOWButton");
        game.RunUntil(() => SceneManager.ActiveScene.Name == "Drive", 20, "the drive scene");
        // Both checks are needed: snow must be there, and the city must not have been built beside
        // it.
        Assert.NotNull(GameObject.Find("SnowEnv"));
        Assert.Null(GameObject.Find("CityEnv"));
        Assert.Equal(Busway.Game.Content.Worlds.WorldKind.Snow, game.Setup().World);
    }

    [Fact]
    public void Escape_in_a_drivable_scene_goes_back_to_the_menu()
    {
        using var game = BootToMenu();
        var ui = new UiDriver(game.Loop);
        ui.Click("TESTTRACKButton");
        game.RunUntil(() => SceneManager.ActiveScene.Name == "TestTrack", 10, "the test track");
        game.RunFrames(5);

        ui.Key(Engine.Input.KeyCode.Escape);
        game.RunUntil(() => SceneManager.ActiveScene.Name == "Menu", 10, "the menu again");
    }

    /// <summary>
    /// The columns are the music switch, the sound switch, then the expected plays of each. Turning
    /// one off must leave the other working.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(1, 0, 1, 0)]
    public void Menu_music_and_click_sounds_follow_the_saved_switches(int music, int sound, int musicPlays, int clicks)
    {
        using var game = BootToMenu(() =>
        {
            Engine.Prefs.PlayerPrefs.SetInt("LPCareerCity", 1);
            Engine.Prefs.PlayerPrefs.SetInt("MusicStatePrefs", music);
            Engine.Prefs.PlayerPrefs.SetInt("SoundStatePrefs", sound);
        });
        // A single click, so the click sound is expected once at most.
        new UiDriver(game.Loop).Click("NextBus");
        game.RunFrames(2);

        var mixer = Engine.Audio.AudioMixer.Current;
        Assert.Equal(musicPlays, mixer.PlayCount("music"));
        Assert.Equal(clicks, mixer.PlayCount("click"));
    }
}
