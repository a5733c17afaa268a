using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>
/// The way back to the menu from a scene that has no pause panel: a home button top left that Escape presses.
/// On a drive it first asks "leave the drive?", with the game held still meanwhile, so a stray Escape costs nothing.
/// </summary>
public static class HudHomeButton
{
    public const string PromptName = "LeavePrompt";

    public static Button Build(Transform canvasRoot, bool askFirst = false)
    {
        var overlay = UiBuild.Canvas("LoadingCanvas", 100);
        var loading = UiBuild.LoadingScreen("LoadingBG", overlay.Transform);
        var home = UiBuild.IconButton("HomeButton", canvasRoot, UiIcons.Home, UiButtonStyle.Neutral, new Vector2(40f, -40f), new Vector2(0f, 1f), 120f);
        home.IsBackButton = true;
        GameObject? prompt = null;
        var heldScale = 1f;

        void Leave()
        {
            if (loading.GameObject.ActiveSelf)
                return;
            loading.SceneName = "Menu";
            loading.GameObject.SetActive(true);
        }

        home.OnClick.AddListener(() =>
        {
            if (!askFirst)
            {
                Leave();
                return;
            }
            if (prompt is { ActiveSelf: true } || loading.GameObject.ActiveSelf)
                return;
            heldScale = Time.TimeScale;
            Time.TimeScale = 0f;
            prompt = UiBuild.MessagePopup(PromptName, canvasRoot, "LEAVE THE DRIVE?", "Back to the menu? This drive ends here.",
                "LEAVE", () => { Time.TimeScale = heldScale; Leave(); }, "KEEP DRIVING", () => Time.TimeScale = heldScale,
                UiButtonStyle.Danger, UiIcons.Home);
        });
        return home;
    }
}
