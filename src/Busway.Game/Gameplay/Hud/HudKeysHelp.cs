using Busway.Engine.UI;
using Busway.Game.Ui;

namespace Busway.Game.Gameplay.Hud;

/// <summary>The keyboard help line across the top.</summary>
public static class HudKeysHelp
{
    public static Text Build(Transform root, string keys)
    {
        var help = UiBuild.Caption(root, keys, UiTheme.SmallSize);
        help.GameObject.Name = "KeysHelp";
        help.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(1400f, 40f));
        help.OutlineWidth = 2;
        help.OutlineColor = UiTheme.TextOutline;
        return help;
    }
}
