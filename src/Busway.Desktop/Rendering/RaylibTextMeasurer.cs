using System.Numerics;
using Busway.Engine.UI;
using Raylib_cs;

namespace Busway.Desktop.Rendering;

/// <summary>Measures UI text with the real fonts (at one reference size; glyph metrics scale with the size).</summary>
sealed class RaylibTextMeasurer(FontSet fonts) : ITextMeasurer
{
    const float Reference = FontSet.MeasureSize;

    public Vector2 Measure(string text, float fontSize, UiFontStyle style)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
            return new Vector2(0, fontSize);
        var f = fonts.ForMeasuring(style, text);
        var m = Raylib.MeasureTextEx(f, text, Reference, fonts.Spacing(f, Reference));
        var k = fontSize / Reference;
        return new Vector2(m.X * k, m.Y * k);
    }
}
