using Busway.Engine.UI;
using Busway.Game.Content;

namespace Busway.Game.Ui;

/// <summary>A large choice card (a control type, a mode, a world): an icon over a caption, outlined when chosen.</summary>
public sealed class UiOptionTile
{
    public UiOptionTile(Button button, Image background, Text icon, Text caption)
    {
        Button = button;
        Background = background;
        Icon = icon;
        Caption = caption;
    }

    public Button Button { get; }
    public Image Background { get; }
    public Text Icon { get; }
    public Text Caption { get; }

    public bool IsChosen { get; private set; }

    public void SetChosen(bool chosen)
    {
        IsChosen = chosen;
        Background.BorderWidth = chosen ? 6 : UiTheme.BorderWidth;
        Background.BorderColor = chosen ? UiTheme.Accent : UiTheme.PanelBorder;
        Icon.Color = chosen ? UiTheme.Accent : UiTheme.Text;
    }
}
