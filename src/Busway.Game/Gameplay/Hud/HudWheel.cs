using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The on-screen steering wheel, bottom left; the steering behaviour is added by whoever drives with it.</summary>
public static class HudWheel
{
    public static Image Build(Transform parent)
    {
        var wheel = UiBuild.Plate("SteeringWheelControl", parent, Vector2.Zero, new Vector2(190f, 190f), new Vector2(300f, 300f), HudTouch.ControlFill, 150f);
        var rim = UiBuild.Icon("WheelGlyph", wheel.Transform, UiIcons.SteeringWheel, 280);
        rim.Color = new Color(0.88f, 0.9f, 0.94f, 0.95f);
        rim.RaycastTarget = false;
        return wheel;
    }
}
