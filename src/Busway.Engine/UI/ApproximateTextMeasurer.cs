/*
 * Estimates text size headlessly by adding up a fixed width per character, in em, and scaling the
 * sum by the font size. Height is one line of 1.25 em whatever the text holds.
 */
using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Headless text measure: typical advance widths of a bold sans font, one em per icon.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public static readonly ApproximateTextMeasurer Instance = new();

    public Vector2 Measure(string text, float fontSize, UiFontStyle style)
    {
        var em = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            // A surrogate pair shows as one character, so it counts one em and its second half is
            // skipped.
            if (char.IsHighSurrogate(c))
            {
                em += 1f;
                i++;
                continue;
            }
            em += style == UiFontStyle.Icon ? 1f : Advance(c);
        }
        if (style == UiFontStyle.Bold)
            em *= 1.05f;
        // Bold "Wi" at size 20: (0.9 + 0.27) * 1.05 * 20 = 24.57 wide, 25 high.
        return new Vector2(em * fontSize, fontSize * 1.25f);
    }

    static float Advance(char c) => c switch
    {
        ' ' => 0.26f,
        'i' or 'l' or 'j' or '!' or '.' or ',' or ':' or ';' or '\'' or '|' or 'I' => 0.27f,
        'f' or 't' or 'r' or '(' or ')' or '-' => 0.36f,
        'm' or 'w' => 0.86f,
        'M' or 'W' or '%' => 0.9f,
        >= 'A' and <= 'Z' => 0.66f,
        >= '0' and <= '9' => 0.57f,
        _ => 0.55f,
    };
}
