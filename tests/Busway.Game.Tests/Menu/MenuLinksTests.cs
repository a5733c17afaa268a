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
        string[] expected = [$"{t.StoreUrl.TrimEnd('/')}/store/apps/details?id={Application.Identifier}", t.MoreGamesUrl, t.PrivacyPolicyUrl];
        Assert.Equal(expected.Select(u => "OpenURL " + new Uri(u).AbsoluteUri),
            run.Game.Messages(LogLevel.Info).Where(m => m.StartsWith("OpenURL ", StringComparison.Ordinal)));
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
        Assert.True(run.Game.Loop.QuitRequested);
    }

    [Fact]
    public void The_keyboard_alone_reaches_the_driver_shop()
    {
        using var run = MenuRig.Returning();
        run.Key(KeyCode.Tab);
        var selected = Engine.UI.EventSystem.Current.Selected;
        Assert.NotNull(selected);
        // Tab walks the buttons until play is chosen, then Return presses it.
        for (var i = 0; i < 12 && Engine.UI.EventSystem.Current.Selected?.GameObject.Name != "PlayButton"; i++)
            run.Key(KeyCode.Tab);
        run.Key(KeyCode.Return);
        Assert.True(run.Shows("CaractersPanel"));
    }
}
