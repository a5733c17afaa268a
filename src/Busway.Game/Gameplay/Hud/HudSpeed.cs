/*
 * Builds the speed plate from two captions that share its width, and returns the number's label,
 * which starts at "0", for the caller to update.
 */
using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The speed read-out, bottom centre: the number and its unit.</summary>
public static class HudSpeed
{
    /// <summary>Returns the number's label.</summary>
    public static Text Build(Transform root)
    {
        var box = UiBuild.Plate("SpeedMeter", root, new Vector2(0.5f, 0f), new Vector2(0f, 70f), new Vector2(240f, 100f), UiTheme.Panel, 20f);
        var speed = UiBuild.Caption(box.Transform, "0", UiTheme.HudNumberSize);
        // On the 240 wide plate an inset of 80 leaves the number 160, and the unit's inset of 150
        // leaves it 90.
        speed.RectTransform.Stretch(0f, 80f, 0f, 0f);
        var unit = UiBuild.Caption(box.Transform, "km/h", UiTheme.SmallSize);
        unit.RectTransform.Stretch(150f, 0f, 0f, 0f);
        unit.Color = UiTheme.TextMuted;
        return speed;
    }
}
