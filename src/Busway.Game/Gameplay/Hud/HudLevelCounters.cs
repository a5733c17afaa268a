using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The hit counter under the pause button, the flash shown on a hit, and the parking level counter.</summary>
public static class HudLevelCounters
{
    /// <summary>How long the red hit flash takes to fade away.</summary>
    public const float FlashSeconds = 0.6f;

    public static void Build(Transform root, UIController ui)
    {
        ui.HitCounterTxt = HudCounters.Build(root, "HitCounterPanel", UiIcons.Warning, "00 / 00", 0, UiTheme.Danger);
        ui.HitCounterPanel = ui.HitCounterTxt.Transform.Parent!.GameObject;
        ui.ParkingLevelCounterTxt = HudCounters.Build(root, "ParkingLevelCounter", UiIcons.Parking, "LEVEL 01", 1);
        ui.ParkingLevelCounter = ui.ParkingLevelCounterTxt.Transform.Parent!.GameObject;
        ui.ParkingLevelCounter.SetActive(false);

        var flash = UiBuild.Fill("HitIndicatorPanel", root).GameObject.AddComponent<Image>();
        flash.Color = UiTheme.Danger with { A = 0.25f };
        flash.RaycastTarget = false;
        // A short red flash that fades and hides itself: left on, it tints the crash cut-scene pink.
        var fade = flash.GameObject.AddComponent<UIAnimator>();
        fade.DoColorTween = true;
        fade.StartColor = flash.Color;
        fade.EndColor = flash.Color with { A = 0f };
        fade.DoColorTime = FlashSeconds;
        fade.IgnoreTimescale = false;
        fade.DisableOnComplete = true;
        fade.DisableAfter = FlashSeconds;
        fade.DisableObject = flash.GameObject;
        flash.GameObject.SetActive(false);
        ui.HitIndicatorPanel = flash.GameObject;
    }
}
