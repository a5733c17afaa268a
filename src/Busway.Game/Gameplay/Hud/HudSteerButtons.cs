using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>Left and right steering buttons, bottom left: the other control scheme to the wheel.</summary>
public static class HudSteerButtons
{
    public static GameObject Build(Transform parent)
    {
        var buttons = UiBuild.Fill("ControlType_Buttons", parent).GameObject;
        HudTouch.AxisButton("LeftButton", buttons.Transform, Vector2.Zero, new Vector2(110f, 110f), "Horizontal", -1f, UiIcons.ArrowLeft, null);
        HudTouch.AxisButton("RightButton", buttons.Transform, Vector2.Zero, new Vector2(300f, 110f), "Horizontal", 1f, UiIcons.ArrowRight, null);
        return buttons;
    }
}
