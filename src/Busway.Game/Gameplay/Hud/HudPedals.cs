/*
 * Places the three driving controls in one corner through HudTouch.AxisButton, each holding its
 * input axis at a fixed value while pressed.
 */
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>Accelerator, brake and handbrake, bottom right.</summary>
public static class HudPedals
{
    public static void Build(Transform parent)
    {
        var corner = new Vector2(1f, 0f);
        HudTouch.AxisButton("Accelerator", parent, corner, new Vector2(-110f, 150f), "Vertical", 1f, UiIcons.Speed, "GO", new Vector2(150f, 260f), UiTheme.Success);
        // Shares the Vertical axis with the accelerator at the opposite sign.
        HudTouch.AxisButton("Brake", parent, corner, new Vector2(-290f, 110f), "Vertical", -1f, null, "BRAKE", new Vector2(170f, 170f), UiTheme.Danger);
        HudTouch.AxisButton("Handbrake", parent, corner, new Vector2(-460f, 90f), "Jump", 1f, UiIcons.Parking, null, new Vector2(120f, 120f));
    }
}
