/*
 * Builds the parking ring from a round plate at the bottom centre, a dim full track, a coloured
 * fill over it and an icon, and returns only the fill, whose FillAmount the caller then drives.
 */
using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The ring that fills while the bus stands parked in its bay, above the speed. Hidden until the bus is inside.</summary>
public static class HudBayRing
{
    public static Image Build(Transform root)
    {
        var back = UiBuild.Plate("BayRing", root, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(130f, 130f), UiTheme.Panel, 65f);
        var texture = UiRing.Texture();
        var track = UiBuild.Fill("BayRingTrack", back.Transform, 8f).GameObject.AddComponent<Image>();
        track.Sprite = texture;
        track.Color = UiTheme.PanelInset;
        track.RaycastTarget = false;
        var ring = UiBuild.Fill("BayRingFill", back.Transform, 8f).GameObject.AddComponent<Image>();
        ring.Sprite = texture;
        ring.Color = UiTheme.Success;
        ring.FillOrigin = FillOrigin.Top;
        // The fill runs round the circle from the top, so an amount of 0.25 shows a quarter of the
        // ring.
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        ring.RaycastTarget = false;
        UiBuild.Icon("BayRingIcon", back.Transform, UiIcons.Parking, 60f).Color = UiTheme.Text;
        // Hides all the parts together; to show them, activate the plate, not the returned image.
        back.GameObject.SetActive(false);
        return ring;
    }
}
