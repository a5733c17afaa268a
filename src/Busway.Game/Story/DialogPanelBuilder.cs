using Busway.Engine.Input;
using Busway.Engine.UI;
using Busway.Game.Gameplay.Hud;
using Busway.Game.Ui;

namespace Busway.Game.Story;

/// <summary>The themed dialog panel along the bottom of the screen: portrait, name, line and next button.</summary>
public static class DialogPanelBuilder
{
    public static readonly Vector2 Size = new(1240, 232);

    /// <summary>What presses next, as the keyboard and the gamepad name it.</summary>
    public const string KeysHint = "Press Return", PadHint = "Press A";

    const float Margin = 24f;
    const float PortraitSize = 196f;

    /// <param name="bottom">Gap below the panel, in reference pixels (a cut-scene's letter-box bar, say).</param>
    public static DialogPlayer Build(Transform canvas, IEnumerable<PersonInfo>? portraits = null, float bottom = 24f)
    {
        // Every widget is placed by the corner of its anchor: the panel by its bottom edge, the texts by their top-left.
        var panel = UiBuild.Panel("DialogPanel", canvas, Size, new Vector2(0, bottom), new Vector2(0.5f, 0));
        // Solid: the scenery behind (a shelter's posts, a lamp) must not show through the line being read.
        panel.Color = UiTheme.PanelSolid;
        HudPanel.Mark(panel.GameObject);
        var frame = UiBuild.Card("DialogPortraitFrame", panel.Transform, new Vector2(PortraitSize, PortraitSize), new Vector2(Margin, 0), new Vector2(0, 0.5f));
        var portrait = UiBuild.Plate("DialogPortrait", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PortraitSize - 12, PortraitSize - 12), Color.White);
        portrait.PreserveAspect = true;
        var textLeft = Margin + PortraitSize + 32f;
        var width = Size.X - textLeft - Margin - 16f;
        var name = UiBuild.Label("DialogName", panel.Transform, "", 40, TextAnchor.MiddleLeft,
            new Vector2(width, 50), new Vector2(textLeft, -Margin + 4), new Vector2(0, 1));
        name.Color = UiTheme.Accent;
        var line = UiBuild.Label("DialogLine", panel.Transform, "", UiTheme.BodySize, TextAnchor.UpperLeft,
            new Vector2(width, 104), new Vector2(textLeft, -Margin - 54), new Vector2(0, 1));
        line.Wrap = true;
        var next = UiBuild.PrimaryButton("DialogNext", panel.Transform, "NEXT", UiIcons.Next, position: new Vector2(-Margin - 110, 16 + 32),
            size: new Vector2(220, 64), anchor: new Vector2(1, 0));
        next.Hotkey = KeyCode.Return;
        next.PadHotkey = GamepadButton.South;
        // Beside the button, below the line's second row: a line never runs to a third.
        var hint = UiBuild.Label("DialogNextHint", panel.Transform, KeysHint, UiTheme.SmallSize, TextAnchor.MiddleRight,
            new Vector2(260, 40), new Vector2(-Margin - 220 - 16, 16 + 12), new Vector2(1, 0));
        hint.Color = UiTheme.TextMuted;

        var player = canvas.GameObject.AddComponent<DialogPlayer>();
        player.DialogPanel = panel.GameObject;
        player.DialogChar_image = portrait;
        player.text = line;
        player.nameText = name;
        player.nextButton = next.GameObject;
        player.nextHint = hint;
        if (portraits is not null)
            player.personInfos.AddRange(portraits);
        return player;
    }
}
