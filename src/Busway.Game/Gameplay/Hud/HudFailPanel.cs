/*
 * Builds the hidden card shown when a level is lost and stores its pieces on the UIController.
 * Reason makes three cards in the same place, all switched off, so whoever opens the panel must
 * switch on the one that applies and leave the others off. Retry and home call straight into the
 * controller. Unlike the complete panel, nothing counts up here, so the settle time is a fixed
 * 0.8.
 */
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The fail panel with one reason per way to fail, restart and home.</summary>
public static class HudFailPanel
{
    public static void Build(Transform root, UIController ui)
    {
        var rootObj = UiBuild.Fill("FailPanel", root).GameObject;
        UiBuild.Backdrop("FailBackdrop", rootObj.Transform);
        var panel = UiBuild.Panel("FailCard", rootObj.Transform, new Vector2(1000f, 620f));
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        var title = UiBuild.TitleBar(panel, "LEVEL FAILED");
        title.Color = UiTheme.Danger;
        ui.FailReason_OutOfTime = Reason(panel.Transform, "FailReason_OutOfTime", UiIcons.Timer, "Time is up! The passengers could not wait any longer.");
        ui.FailReason_HurdleHit = Reason(panel.Transform, "FailReason_HurdleHit", UiIcons.Warning, "Too many hits! Drive more carefully.");
        ui.FailReason_OutOfFuel = Reason(panel.Transform, "FailReason_OutOfFuel", UiIcons.Fuel, "OUT OF FUEL");
        UiBuild.PrimaryButton("FailRestartButton", panel.Transform, "RETRY", UiIcons.Restart, UiButtonStyle.Primary, new Vector2(200f, -200f), new Vector2(360f, 120f))
            .OnClick.AddListener(ui.RestartScene);
        var home = UiBuild.PrimaryButton("FailHomeButton", panel.Transform, "HOME", UiIcons.Home, UiButtonStyle.Neutral, new Vector2(-200f, -200f), new Vector2(360f, 120f));
        // Marks home, not retry, as the answer to the back action.
        home.IsBackButton = true;
        home.OnClick.AddListener(ui.Home);
        var signal = rootObj.AddComponent<ResultPanelSignal>();
        signal.Panel = "fail";
        signal.Settle = 0.8f;
        rootObj.SetActive(false);
        // Must follow the parenting done by Fill, because Mark sets up panel ordering on the
        // panel's parent.
        HudPanel.Mark(rootObj);
        ui.FailPanel = rootObj;
    }

    /// <summary>
    /// Builds one reason card, hidden, at the shared position (0, 30). Two switched on together
    /// would overlap.
    /// </summary>
    static GameObject Reason(Transform panel, string name, string icon, string text)
    {
        var card = UiBuild.Card(name, panel, new Vector2(880f, 220f), new Vector2(0f, 30f));
        UiBuild.Icon(name + "Icon", card.Transform, icon, 100f, new Vector2(-340f, 0f)).Color = UiTheme.Danger;
        var label = UiBuild.Label(name + "Text", card.Transform, text, UiTheme.BodySize, TextAnchor.MiddleLeft, new Vector2(620f, 180f), new Vector2(70f, 0f));
        // Long reasons break into lines within the 620 width at full text size instead of
        // shrinking to fit on one.
        label.Wrap = true;
        label.ShrinkToFit = false;
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
