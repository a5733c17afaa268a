using Busway.Engine.UI;
using Busway.Game.Ui;
using Busway.Kit.TouchInput;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The camera switch, top right: presses the "Camera" button the view switch listens to.</summary>
public static class HudCameraButton
{
    // Centred under the corner minimap (300 px, 24 px in), clear of the key help plate across the top.
    static readonly Vector2 UnderMinimap = new(-24f - HudMinimapFrame.SizePx / 2f, -24f - HudMinimapFrame.SizePx - 24f - 60f);

    /// <param name="besideMinimap">Sits under a corner minimap instead of in the corner.</param>
    public static GameObject Build(Transform root, bool besideMinimap)
    {
        var button = UiBuild.Plate("CamSwitchBtn", root, new Vector2(1f, 1f), besideMinimap ? UnderMinimap : new Vector2(-100f, -100f), new Vector2(120f, 120f), HudTouch.ControlFill);
        UiBuild.Caption(button.Transform, UiIcons.CameraSwitch, 64f, icon: true);
        var touch = button.GameObject.AddComponent<TouchButtonControl>();
        touch.ButtonName = "Camera";
        var events = button.GameObject.AddComponent<EventTrigger>();
        events.PointerDown.AddListener(_ => touch.Press());
        events.PointerUp.AddListener(_ => touch.Release());
        return button.GameObject;
    }
}
