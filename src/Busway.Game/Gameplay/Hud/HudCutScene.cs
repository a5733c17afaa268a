/*
 * Builds two black bars and a skip button, both hidden, and hands them to the UIController, which
 * has to show them and give the button its action.
 */
using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The letter-box border of cut-scenes and the skip button in its lower bar.</summary>
public static class HudCutScene
{
    public const float BarHeight = 120f;

    public static void Build(Transform root, UIController ui)
    {
        var border = UiBuild.Fill("CutSceneBorder", root).GameObject;
        foreach (var (name, anchor) in new[] { ("CutSceneTop", new Vector2(0.5f, 1f)), ("CutSceneBottom", new Vector2(0.5f, 0f)) })
        {
            var bar = UiBuild.Rect(name, border.Transform, anchor, Vector2.Zero, new Vector2(0f, BarHeight));
            // Anchoring from 0 to 1 across makes the bar follow the screen's width, so the width
            // of 0 given above adds nothing to it.
            bar.AnchorMin = new Vector2(0f, anchor.Y);
            bar.AnchorMax = new Vector2(1f, anchor.Y);
            var img = bar.GameObject.AddComponent<Image>();
            img.Color = Color.Black;
            img.RaycastTarget = false;
        }
        border.SetActive(false);
        ui.CutSceneBorder = border;

        // Parented to the root and not to the border, so the two are shown and hidden separately.
        // Centred at 60, half of BarHeight, it sits midway up the lower bar.
        var skip = UiBuild.PrimaryButton("AnimSkipButton", root, "SKIP", UiIcons.Next, UiButtonStyle.Neutral,
            new Vector2(-170f, 60f), new Vector2(260f, 90f), new Vector2(1f, 0f));
        skip.GameObject.SetActive(false);
        ui.AnimSkipButton = skip.GameObject;
    }
}
