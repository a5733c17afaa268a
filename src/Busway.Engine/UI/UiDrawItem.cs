using Busway.Engine.Core;
using Busway.Engine.Rendering;

namespace Busway.Engine.UI;

/// <summary>
/// One thing to draw on the UI layer, in screen pixels with the origin top-left. The host draws the
/// items of <see cref="UiRenderer.Collect"/> in list order, each clipped to <see cref="Clip"/>.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;

    /// <summary>The rectangle before rotation, in pixels, origin top-left.</summary>
    public Rect Rect;

    /// <summary>Rotation about <see cref="Pivot"/>, in degrees clockwise on screen.</summary>
    public float Rotation;

    /// <summary>Point the rotation turns about, as fractions of <see cref="Rect"/> from its top-left corner.</summary>
    public Vector2 Pivot;

    /// <summary>Final colour; its alpha already includes every enclosing canvas group.</summary>
    public Color Color;

    /// <summary>Corner radius in pixels for rounded rectangles (and rounded radial fills); 0 otherwise.</summary>
    public float CornerRadius;

    /// <summary>The sprite for <see cref="UiDrawKind.Texture"/> (and textured radial fills); null otherwise.</summary>
    public Texture2D? Texture;

    /// <summary>Part of the texture to draw, as fractions with the origin top-left (bars cut it).</summary>
    public Rect Uv;

    /// <summary>Radial fill: fraction of the full turn shown, 0–1.</summary>
    public float FillAmount;

    /// <summary>Radial fill: the edge the sweep starts from.</summary>
    public FillOrigin FillOrigin;

    /// <summary>Radial fill: sweep clockwise on screen.</summary>
    public bool FillClockwise;

    /// <summary>Text: the line to draw (icon glyphs are code points above U+FFFF, as surrogate pairs).</summary>
    public string? Text;

    /// <summary>Text: font size in pixels (the line height the font is loaded at).</summary>
    public float FontSize;

    public UiFontStyle FontStyle;

    /// <summary>Text: where the line sits inside <see cref="Rect"/>.</summary>
    public TextAnchor Alignment;

    /// <summary>Outline width in pixels (text outline, or the border of a rectangle); 0 for none.</summary>
    public float OutlineWidth;

    /// <summary>Outline colour with final alpha.</summary>
    public Color OutlineColor;

    /// <summary>Screen rectangle outside which nothing of this item shows (masks); the whole screen when unmasked.</summary>
    public Rect Clip;
}
