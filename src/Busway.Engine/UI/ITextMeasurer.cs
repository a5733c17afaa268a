using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Measures one line of text; the host sets one that knows its fonts (<see cref="Text.Measurer"/>).</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of the line at the given font size, in the same units as the size.</summary>
    Vector2 Measure(string text, float fontSize, UiFontStyle style);
}
