using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Story;

/// <summary>The themed dialog panel along the bottom of the screen: portrait, name, line and next button.</summary>
public static class DialogPanelBuilder
{
    public static readonly Vector2 Size = new(1100, 250);

    public static DialogPlayer Build(Transform canvas, IEnumerable<PersonInfo>? portraits = null)
    {
        var panel = UiBuild.Panel("DialogPanel", canvas, Size, new Vector2(0, Size.Y / 2 + 24), new Vector2(0.5f, 0));
        var frame = UiBuild.Card("DialogPortraitFrame", panel.Transform, new Vector2(190, 190), new Vector2(30 + 95, 0), new Vector2(0, 0.5f));
        var portrait = UiBuild.Plate("DialogPortrait", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(176, 176), Color.White);
        portrait.PreserveAspect = true;
        var textLeft = 250f;
        var width = Size.X - textLeft - 40;
        var name = UiBuild.Label("DialogName", panel.Transform, "", 40, TextAnchor.MiddleLeft,
            new Vector2(width, 50), new Vector2(textLeft + width / 2, -45), new Vector2(0, 1));
        name.Color = UiTheme.Accent;
        var line = UiBuild.Label("DialogLine", panel.Transform, "", UiTheme.BodySize, TextAnchor.UpperLeft,
            new Vector2(width, 110), new Vector2(textLeft + width / 2, -130), new Vector2(0, 1));
        line.Wrap = true;
        var next = UiBuild.PrimaryButton("DialogNext", panel.Transform, "NEXT", UiIcons.Next, position: new Vector2(-130, 45),
            size: new Vector2(220, 64), anchor: new Vector2(1, 0));

        var player = canvas.GameObject.AddComponent<DialogPlayer>();
        player.DialogPanel = panel.GameObject;
        player.DialogChar_image = portrait;
        player.text = line;
        player.nameText = name;
        player.nextButton = next.GameObject;
        if (portraits is not null)
            player.personInfos.AddRange(portraits);
        return player;
    }
}
