/*
 * Builds an accent-coloured plate with a key icon and a word side by side, runs onStart on each
 * click, and returns the object so the caller can show or hide it.
 */
using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The big ENGINE button above the pedals.</summary>
public static class HudEngineButton
{
    public static GameObject Build(Transform root, Action onStart)
    {
        var button = UiBuild.Plate("EngineButton", root, new Vector2(1f, 0f), new Vector2(-200f, 420f), new Vector2(260f, 110f), UiTheme.Accent);
        var key = UiBuild.Caption(button.Transform, UiIcons.Key, 52f, icon: true);
        // The 170 inset leaves the icon the first 90 of the plate's 260 units; the label's inset
        // of 70 leaves it the other 190.
        key.RectTransform.Stretch(0f, 170f, 0f, 0f);
        key.Color = UiTheme.TextOnAccent;
        var label = UiBuild.Caption(button.Transform, "ENGINE", 36f);
        label.RectTransform.Stretch(70f, 0f, 0f, 0f);
        label.Color = UiTheme.TextOnAccent;
        button.GameObject.AddComponent<Button>().OnClick.AddListener(onStart);
        return button.GameObject;
    }
}
