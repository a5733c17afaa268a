using Busway.Engine.UI;
using Busway.Game.Menu;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The pause panel: resume, restart, home, and a place for the settings panel.</summary>
public static class HudPausePanel
{
    public static void Build(Transform root, UIController ui)
    {
        var rootObj = UiBuild.Fill("PausePanel", root).GameObject;
        UiBuild.Backdrop("PauseBackdrop", rootObj.Transform);
        var panel = UiBuild.Panel("PauseCard", rootObj.Transform, new Vector2(1200f, 720f));
        panel.GameObject.AddComponent<UIAnimator>().SetPop();
        UiBuild.TitleBar(panel, "PAUSED");
        // The settings panel of the pause menu goes here.
        var slot = UiBuild.Card("SettingsSlot", panel.Transform, new Vector2(1080f, 300f), new Vector2(0f, 40f));
        UiBuild.Label("SettingsSlotHint", slot.Transform, "The game is paused. The time stops while this panel is open.", UiTheme.BodySize,
            TextAnchor.MiddleCenter, new Vector2(1000f, 100f)).FontStyle = UiFontStyle.Regular;
        var resume = UiBuild.PrimaryButton("ResumeButton", panel.Transform, "RESUME", UiIcons.Play, UiButtonStyle.Success, new Vector2(0f, -190f), new Vector2(420f, 120f));
        resume.IsBackButton = true;
        resume.OnClick.AddListener(ui.ResumePressed);
        UiBuild.PrimaryButton("PauseRestartButton", panel.Transform, "RESTART", UiIcons.Restart, UiButtonStyle.Neutral, new Vector2(-400f, -190f), new Vector2(320f, 120f))
            .OnClick.AddListener(ui.RestartScene);
        UiBuild.PrimaryButton("PauseHomeButton", panel.Transform, "HOME", UiIcons.Home, UiButtonStyle.Neutral, new Vector2(400f, -190f), new Vector2(320f, 120f))
            .OnClick.AddListener(ui.Home);
        rootObj.SetActive(false);
        ui.PausePanel = rootObj;
    }
}
