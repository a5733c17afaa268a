/*
 * Clicks through the settings panel of a booted menu and compares the places a choice has to
 * reach: the stored pref, the engine setting and the label on screen. Each test builds its own
 * rig, which boots into the menu, and disposes it at the end. Prefs, audio, quality and screen
 * state are read through statics, so the rig has to exist before any of them is checked.
 */
using Busway.Engine.Audio;
using Busway.Engine.Prefs;
using Busway.Engine.Scenes;
using Busway.Game.Menu;
using Busway.Game.State;

namespace Busway.Game.Tests.Menu;

public class SettingsTests
{
    /// <summary>
    /// Searches afresh on each use and includes inactive objects, so the controller is also found
    /// before SettingsButton has been clicked.
    /// </summary>
    static SettingsController Settings => GameObject.FindObjectOfType<SettingsController>(includeInactive: true)!;

    [Fact]
    public void A_fresh_profile_applies_buttons_music_sound_and_medium_quality()
    {
        using var run = MenuRig.Returning();
        Assert.Equal(0, StaticVariables.currentControlid);
        Assert.False(StaticVariables.SteeringWheel);
        Assert.False(BGMusicController.Instance!.IsMuted);
        Assert.Equal(1f, AudioListener.Volume);
        Assert.Equal(2, QualitySettings.Level);
        run.Click("SettingsButton");
        Assert.Equal("MED", run.TextOf("QualityValue"));
        Assert.True(Settings.RightLeftImg!.IsChosen);
    }

    /// <summary>
    /// Every row starts from index 1. With 3 levels "next" goes 2, 0, 1, 2 and with 2 levels it
    /// goes 0, 1, 0, 1, so its wrap follows the level count; "previous" goes from 0 to 2 in both of
    /// its rows.
    /// </summary>
    [Theory]
    [InlineData(3, "next", new[] { 2, 0, 1, 2 }, new[] { "HIGH", "LOW", "MED", "HIGH" })]
    [InlineData(3, "previous", new[] { 0, 2, 1, 0 }, new[] { "LOW", "HIGH", "MED", "LOW" })]
    [InlineData(2, "next", new[] { 0, 1, 0, 1 }, new[] { "LOW", "MED", "LOW", "MED" })]
    [InlineData(2, "previous", new[] { 0, 2, 1, 0 }, new[] { "LOW", "HIGH", "MED", "LOW" })]
    public void Quality_steps_through_its_levels_and_the_renderer_gets_each(int levels, string direction, int[] indices, string[] names)
    {
        using var run = MenuRig.Returning();
        run.Click("SettingsButton");
        Settings.totalQualityLevels = levels;
        var button = direction == "next" ? "QualityNext" : "QualityPrevious";
        // From the default, MED.
        PlayerPrefs.SetInt("currentGraphicsIndex", 1);
        for (var i = 0; i < indices.Length; i++)
        {
            run.Click(button);
            Assert.Equal(indices[i], PlayerPrefs.GetInt("currentGraphicsIndex"));
            Assert.Equal(names[i], run.TextOf("QualityValue"));
            // The engine level is one above the stored index: LOW is 0 and 1, MED 1 and 2, HIGH 2
            // and 3.
            Assert.Equal(indices[i] + 1, QualitySettings.Level);
        }
    }

    [Fact]
    public void Sound_off_silences_the_music_too_and_sound_on_brings_it_back()
    {
        using var run = MenuRig.Returning();
        run.Click("SettingsButton");
        run.Click("SoundToggle");
        Assert.Equal(0, PlayerPrefs.GetInt("SoundStatePrefs"));
        Assert.Equal(0f, AudioListener.Volume);
        // Sound off works through the listener volume, which silences the music as well. The
        // music's own mute flag and label must not move, or sound on would not bring the music
        // back.
        Assert.False(BGMusicController.Instance!.IsMuted);
        Assert.Equal("ON", run.TextOf("MusicToggleLabel"));
        Assert.Equal("OFF", run.TextOf("SoundToggleLabel"));

        run.Click("SoundToggle");
        Assert.Equal(1f, AudioListener.Volume);
        run.Click("MusicToggle");
        Assert.True(BGMusicController.Instance.IsMuted);
        Assert.Equal(0, PlayerPrefs.GetInt("MusicStatePrefs"));
    }

    [Fact]
    public void A_stored_music_state_of_5_is_left_alone_and_the_toggle_does_nothing()
    {
        using var run = MenuRig.Returning(beforeBoot: () => PlayerPrefs.SetInt("MusicStatePrefs", 5));
        PlayerPrefs.SetInt("MusicStatePrefs", 5);
        // Applies the stored 5 once more with the menu already up. It is neither the 0 nor the 1
        // of a normal state, so the music stays unmuted and the later click must not overwrite it.
        Settings.StartUp();
        Assert.False(BGMusicController.Instance!.IsMuted);
        run.Click("SettingsButton");
        run.Click("MusicToggle");
        Assert.Equal(5, PlayerPrefs.GetInt("MusicStatePrefs"));
        Assert.False(BGMusicController.Instance.IsMuted);
    }

    [Fact]
    public void The_wheel_choice_is_saved_and_set_at_once()
    {
        using var run = MenuRig.Returning();
        run.Click("SettingsButton");
        run.Click("ControlWheel");
        Assert.Equal(1, PlayerPrefs.GetInt("ControlIdPrefs"));
        Assert.True(StaticVariables.SteeringWheel);
        Assert.True(Settings.WheelImg!.IsChosen);
        Assert.False(Settings.RightLeftImg!.IsChosen);
    }

    [Fact]
    public void Master_volume_and_the_window_mode_are_kept_and_applied()
    {
        using var run = MenuRig.Returning();
        run.Click("SettingsButton");
        run.Click("VolumeDown");
        run.Click("VolumeDown");
        // Two clicks take 10 points each off the starting 100. The pref holds whole percent, while
        // the listener gets the fraction 0.8, compared to three decimals.
        Assert.Equal(80, PlayerPrefs.GetInt(SettingsController.MasterVolumePrefs));
        Assert.Equal(0.8f, AudioListener.Volume, 3);
        Assert.Equal("80 %", run.TextOf("MasterVolumeValue"));
        run.Click("DisplayToggle");
        Assert.True(Screen.FullScreen);
        Assert.Equal("FULLSCREEN", run.TextOf("DisplayToggleLabel"));
        run.Click("DisplayToggle");
        Assert.False(Screen.FullScreen);
        run.Click("SettingsPanelBoxClose");
        Assert.False(run.Shows("SettingsPanel"));
    }

    [Fact]
    public void The_music_object_lives_across_menu_loads_and_a_second_copy_goes_at_once()
    {
        using var run = MenuRig.Returning();
        var first = BGMusicController.Instance;
        SceneManager.LoadScene("Menu");
        run.Settle();
        Assert.Same(first, BGMusicController.Instance);
        // Inactive objects are counted too, so a second copy that was only switched off would fail
        // here.
        Assert.Single(GameObject.FindObjectsOfType<BGMusicController>(includeInactive: true));
    }

    [Fact]
    public void A_run_quality_from_the_command_line_holds_until_the_player_picks_one()
    {
        // Starts as a first run, because only the constructor takes launch options; the privacy
        // notice therefore has to be accepted before the menu can be used.
        using var run = new MenuRig(launch: new Busway.Game.Scenes.LaunchOptions { Quality = 3 });
        Assert.Equal(3, QualitySettings.Level);
        run.Click("PrivacyAccept");
        // Closes the sub-panels so that none of them covers SettingsButton.
        run.Hub.SetAllSubPanels(false);
        run.Click("SettingsButton");
        // The launch option changes only the engine level. The stored index is still 1, hence MED,
        // and one step back gives index 0 and level 1.
        Assert.Equal("MED", run.TextOf("QualityValue"));
        run.Click("QualityPrevious");
        Assert.Equal(1, QualitySettings.Level);
    }
}
