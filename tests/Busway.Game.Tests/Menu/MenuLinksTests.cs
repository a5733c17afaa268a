/*
 * Covers what lies around the main panel: outside links, the quit dialog, and operation by
 * keyboard or gamepad alone. MenuRig.Returning starts past the first-run screens, and the tests
 * then send clicks, keys or pad buttons and check panels, log messages or preferences. Two pieces
 * of state reach beyond a single menu: the UrlOpener on Application, which its test must put back,
 * and CameFromGP, which survives a scene load.
 */
using Busway.Engine.Input;

namespace Busway.Game.Tests.Menu;

public class MenuLinksTests
{
    [Fact]
    public void Rate_us_more_games_and_the_privacy_link_open_their_https_addresses()
    {
        using var run = MenuRig.Returning();
        run.Click("RateUsButton");
        run.Click("MoreGamesButton");
        run.Click("PrivacyButton");
        run.Click("PrivacyLink");
        var t = MenuRig.Content.Tuning;
        // In the order of the clicks above, since the logged addresses are compared as a sequence.
        // The trailing slash is trimmed so that the store path does not get a double one.
        string[] expected = [$"{t.StoreUrl.TrimEnd('/')}/store/apps/details?id={Application.Identifier}", t.MoreGamesUrl, t.PrivacyPolicyUrl];
        // Passing the expected addresses through Uri gives them the same normal form as the logged
        // ones.
        Assert.Equal(expected.Select(u => "OpenURL " + new Uri(u).AbsoluteUri),
            run.Game.Messages(LogLevel.Info).Where(m => m.StartsWith("OpenURL ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_link_no_browser_takes_shows_its_address_and_ok_closes_the_notice()
    {
        const string unopened = "https://no-browser.example/page";
        var previous = Application.UrlOpener;
        // Other tests share the opener: only this address fails, and the rest is passed on.
        Application.UrlOpener = (uri, notOpened) =>
        {
            // Calling notOpened reports that no browser took the address, which is what brings up
            // the notice.
            if (uri.AbsoluteUri == unopened)
                notOpened();
            else
                previous?.Invoke(uri, notOpened);
        };
        try
        {
            using var run = MenuRig.Returning();
            Assert.False(run.Shows("LinkNotOpened"));
            // Called on the hub directly, because the button would pass the configured address
            // instead of this one.
            run.Hub.OnMoreGamesPressed(unopened);
            run.Settle();
            Assert.True(run.Shows("LinkNotOpened"));
            Assert.Contains(unopened, run.Ui.Find("LinkNotOpenedMessage").GetComponent<Engine.UI.Text>()!.Value);
            Assert.Contains(run.Game.Messages(LogLevel.Warning), m => m.Contains(unopened, StringComparison.Ordinal));
            run.Click("LinkNotOpenedOk");
            Assert.False(run.Shows("LinkNotOpened"));
        }
        finally
        {
            // Restored even when a check fails, or later tests would keep running through this
            // replacement.
            Application.UrlOpener = previous;
        }
    }

    [Fact]
    public void Escape_on_the_main_panel_asks_to_quit_and_stay_returns()
    {
        using var run = MenuRig.Returning();
        run.Key(KeyCode.Escape);
        Assert.True(run.Shows("ExitDialog"));
        Assert.False(run.Shows("MainPanel"));
        run.Click("ExitDialogCancel");
        Assert.True(run.Shows("MainPanel"));
        run.Click("ExitButton");
        run.Click("ExitDialogOk");
        // Quitting is only requested on the loop here, so the test can read the flag afterwards.
        Assert.True(run.Game.Loop.QuitRequested);
    }

    [Fact]
    public void The_keyboard_alone_goes_from_the_main_panel_to_a_level_start()
    {
        using var run = MenuRig.Returning();
        void Tab() => run.Key(KeyCode.Tab);
        // Each pair names the button to reach and the panel that Return on it must open. The order
        // is the path itself, as each button lies on the panel opened before it.
        foreach (var (button, next) in new[]
        {
            ("PlayButton", "CaractersPanel"), ("DriverContinue", "VehiclesPanel"), ("BusContinue", "ModesPanel"),
            ("ModeCareer", "EnvPanel"), ("EnvCity", "LevelsPanelCareer"), ("LevelsPanelCareerPlay", "LoadingBG"),
        })
        {
            // Tab is the step used to move the selection until it rests on the wanted button.
            run.Choose(button, Tab);
            run.Key(KeyCode.Return);
            Assert.True(run.Shows(next), $"Return on {button} did not open {next}");
        }
    }

    [Fact]
    public void The_gamepad_alone_opens_and_closes_the_settings()
    {
        using var run = MenuRig.Returning();
        // The first press picks the top row's first button (watch for cash); free cash is beside it, above the menu card.
        run.Choose("FreeCashButton", () => run.Pad(GamepadButton.DPadRight));
        run.Choose("SettingsButton", () => run.Pad(GamepadButton.DPadDown));
        run.Pad(GamepadButton.South);
        Assert.True(run.Shows("SettingsPanel"));
        run.Choose("SoundToggle", () => run.Pad(GamepadButton.DPadDown));
        run.Pad(GamepadButton.South);
        // One press on the toggle is stored at once as 0, before the panel is closed.
        Assert.Equal(0, Engine.Prefs.PlayerPrefs.GetInt("SoundStatePrefs"));
        // East acts as back and closes the settings.
        run.Pad(GamepadButton.East);
        Assert.False(run.Shows("SettingsPanel"));
        Assert.True(run.Shows("MainPanel"));
    }

    [Fact]
    public void Coming_back_through_the_next_level_path_opens_the_driver_shop_and_home_the_main_panel()
    {
        using var run = MenuRig.Returning();
        // Set by hand to imitate a return from gameplay on the way to the next level.
        Busway.Game.State.StaticVariables.CameFromGP = true;
        Engine.Scenes.SceneManager.LoadScene("Menu");
        run.Settle();
        Assert.True(run.Shows("CaractersPanel"));
        // The menu uses the flag up when it loads. If it stayed set, the second load below would
        // open the driver shop again instead of the main panel.
        Assert.False(Busway.Game.State.StaticVariables.CameFromGP);

        Engine.Scenes.SceneManager.LoadScene("Menu");
        run.Settle();
        Assert.True(run.Shows("MainPanel"));
        Assert.False(run.Shows("CaractersPanel"));
    }
}
