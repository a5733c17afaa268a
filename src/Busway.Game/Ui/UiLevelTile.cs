using Busway.Engine.UI;
using Busway.Game.Content;

namespace Busway.Game.Ui;

/// <summary>A level button of a level list: the number, a lock while locked, and up to three stars.</summary>
public sealed class UiLevelTile
{
    public UiLevelTile(Button button, Image background, Text number, Text lockIcon, Text[] stars)
    {
        Button = button;
        Background = background;
        Number = number;
        LockIcon = lockIcon;
        Stars = stars;
    }

    public Button Button { get; }
    public Image Background { get; }
    public Text Number { get; }
    public Text LockIcon { get; }
    public Text[] Stars { get; }

    /// <summary>Shows the tile as locked (greyed, not pressable) or open with <paramref name="stars"/> stars earned.</summary>
    public void SetState(bool locked, int stars)
    {
        Button.Interactable = !locked;
        Background.Color = locked ? UiTheme.Locked : UiTheme.PanelInset;
        LockIcon.GameObject.SetActive(locked);
        Number.Color = locked ? UiTheme.TextMuted : UiTheme.Text;
        for (var i = 0; i < Stars.Length; i++)
        {
            Stars[i].GameObject.SetActive(!locked);
            Stars[i].Value = i < stars ? UiIcons.Star : UiIcons.StarOutline;
            Stars[i].Color = i < stars ? UiTheme.Accent : UiTheme.TextMuted;
        }
    }
}
