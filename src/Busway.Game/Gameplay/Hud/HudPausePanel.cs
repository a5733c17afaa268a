/*
 * Builds the pause screen as one object that fills the root and holds a backdrop and a card with
 * the settings, resume, restart and home. The buttons call straight into the UIController, which
 * is also handed the settings controller and the finished panel, so code that reads either from it
 * depends on Build having run.
 */
using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The pause panel: the settings panel, then resume, restart and home.</summary>
public static class HudPausePanel
{
    public static void Build(Transform root, UIController ui, int? runQuality)
    {
        var rootObj = UiBuild.Fill("PausePanel", root).GameObject;
        UiBuild.Backdrop("PauseBackdrop", rootObj.Transform);
        // Below the ad banner's strip at the top edge.
        var panel = UiBuild.Panel("PauseCard", rootObj.Transform, new Vector2(1400f, 960f), new Vector2(0f, -40f));
        panel.Color = UiTheme.PanelSolid;
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        UiBuild.TitleBar(panel, "PAUSED");
        ui.SettingsController = SettingsPanelBuilder.Build(rootObj, panel.Transform, SettingsPanelBuilder.Compact, runQuality);
        var resume = UiBuild.PrimaryButton("ResumeButton", panel.Transform, "RESUME", UiIcons.Play, UiButtonStyle.Success, new Vector2(0f, -380f), new Vector2(420f, 100f));
        // HudPauseButton carries the same flag, so the back key that opens the panel also closes
        // it.
        resume.IsBackButton = true;
        resume.OnClick.AddListener(ui.ResumePressed);
        UiBuild.PrimaryButton("PauseRestartButton", panel.Transform, "RESTART", UiIcons.Restart, UiButtonStyle.Neutral, new Vector2(-420f, -380f), new Vector2(340f, 100f))
            .OnClick.AddListener(ui.RestartScene);
        UiBuild.PrimaryButton("PauseHomeButton", panel.Transform, "HOME", UiIcons.Home, UiButtonStyle.Neutral, new Vector2(420f, -380f), new Vector2(340f, 100f))
            .OnClick.AddListener(ui.Home);
        // The finished panel starts hidden, and the controller keeps the reference to show it by.
        rootObj.SetActive(false);
        HudPanel.Mark(rootObj);
        ui.PausePanel = rootObj;
    }
}
