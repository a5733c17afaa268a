/*
 * Holds the shared colours, sizes and font files for the game's screens, and picks a button's
 * colours from its style. Fill gives the surface and Ink the label colour for the same
 * UiButtonStyle, so the two have to change together for labels to stay readable. Style applies
 * size, font and colour to a label in one call. The colours are built once, when the type is
 * initialised.
 */
using Busway.Engine.UI;
using Busway.Game.Content;

namespace Busway.Game.Ui;

/// <summary>The one look of every screen: palette, text sizes (canvas units at 1080p), corners and spacing.</summary>
public static class UiTheme
{
    /// <summary>
    /// The alpha of 0.92 lets a little of what lies behind show through; PanelSolid repeats the hex
    /// at its own opacity, so a new panel colour goes in both.
    /// </summary>
    public static readonly Color Panel = Color.FromHex("#1B2433", 0.92f);
    public static readonly Color PanelSolid = Color.FromHex("#1B2433");
    /// <summary>Cards and tracks inside a panel.</summary>
    public static readonly Color PanelInset = Color.FromHex("#2A3549");
    public static readonly Color PanelBorder = Color.FromHex("#FFFFFF", 0.08f);
    public static readonly Color Accent = Color.FromHex("#FFB300");
    public static readonly Color Success = Color.FromHex("#43A047");
    public static readonly Color Danger = Color.FromHex("#E53935");
    public static readonly Color Neutral = Color.FromHex("#3A4760");
    public static readonly Color Text = Color.White;
    public static readonly Color TextMuted = Color.FromHex("#AAB4C5");
    /// <summary>Text on the amber accent.</summary>
    public static readonly Color TextOnAccent = Color.FromHex("#1B2433");
    public static readonly Color TextOutline = Color.FromHex("#000000", 0.55f);
    /// <summary>Dims the screen behind a pop-up.</summary>
    public static readonly Color Backdrop = Color.FromHex("#000000", 0.6f);
    public static readonly Color Locked = Color.FromHex("#5A6478");

    public const float TitleSize = 64;
    public const float ButtonTextSize = 40;
    public const float BodySize = 32;
    public const float HudNumberSize = 48;
    public const float SmallSize = 24;

    public const float CornerRadius = 16;
    public const float PanelCornerRadius = 28;
    public const float BorderWidth = 2;
    public const float Padding = 32;
    public const float Spacing = 24;
    public const float TitleBarHeight = 110;

    public static readonly Vector2 BigButtonSize = new(460, 120);
    public const float IconButtonSize = 110;
    public const float IconSize = 56;
    public static readonly Vector2 StatBarSize = new(520, 28);

    /// <summary>Font files under content/, as the host loads them.</summary>
    public const string TextBoldFont = FontFiles.TextBold;
    public const string TextRegularFont = FontFiles.TextRegular;
    public const string IconFont = FontFiles.Icons;

    /// <summary>
    /// A style without an arm of its own falls through to Neutral, and Ink then gives it white
    /// text.
    /// </summary>
    public static Color Fill(UiButtonStyle style) => style switch
    {
        UiButtonStyle.Primary => Accent,
        UiButtonStyle.Success => Success,
        UiButtonStyle.Danger => Danger,
        _ => Neutral,
    };

    public static Color Ink(UiButtonStyle style) => style == UiButtonStyle.Primary ? TextOnAccent : Text;

    /// <summary>Text style for labels on a surface.</summary>
    public static void Style(Text t, float size, UiFontStyle font = UiFontStyle.Bold)
    {
        t.FontSize = size;
        t.FontStyle = font;
        // Replaces whatever colour the label had with white, so a caller wanting muted or accent
        // text must set Color after this call.
        t.Color = Text;
    }
}
