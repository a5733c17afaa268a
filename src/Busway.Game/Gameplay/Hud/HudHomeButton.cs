using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The way back to the menu from a scene that has no pause panel: a home button top left that Escape presses.</summary>
public static class HudHomeButton
{
    public static Button Build(Transform canvasRoot)
    {
        var overlay = UiBuild.Canvas("LoadingCanvas", 100);
        var loading = UiBuild.LoadingScreen("LoadingBG", overlay.Transform);
        var home = UiBuild.IconButton("HomeButton", canvasRoot, UiIcons.Home, UiButtonStyle.Neutral, new Vector2(40f, -40f), new Vector2(0f, 1f), 120f);
        home.IsBackButton = true;
        home.OnClick.AddListener(() =>
        {
            if (loading.GameObject.ActiveSelf)
                return;
            loading.SceneName = "Menu";
            loading.GameObject.SetActive(true);
        });
        return home;
    }
}
