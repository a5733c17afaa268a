using Busway.Engine.UI;
using Busway.Game.Ui;
using Busway.Kit.TouchInput;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The camera switch, top right: presses the "Camera" button the view switch listens to.</summary>
public static class HudCameraButton
{
    /// <param name="besideMinimap">Sits left of a corner minimap instead of in the corner.</param>
    public static GameObject Build(Transform root, bool besideMinimap)
    {
        var button = UiBuild.Plate("CamSwitchBtn", root, new Vector2(1f, 1f), new Vector2(besideMinimap ? -420f : -100f, -100f), new Vector2(120f, 120f), HudTouch.ControlFill);
        UiBuild.Caption(button.Transform, UiIcons.CameraSwitch, 64f, icon: true);
        var touch = button.GameObject.AddComponent<TouchButtonControl>();
        touch.ButtonName = "Camera";
        var events = button.GameObject.AddComponent<EventTrigger>();
        events.PointerDown.AddListener(_ => touch.Press());
        events.PointerUp.AddListener(_ => touch.Release());
        return button.GameObject;
    }
}
