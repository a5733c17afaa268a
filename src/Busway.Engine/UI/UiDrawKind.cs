using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>What a draw item asks the host to draw.</summary>
public enum UiDrawKind
{
    /// <summary>A plain rectangle in <see cref="UiDrawItem.Color"/>.</summary>
    Rect,

    /// <summary>A rectangle with rounded corners of <see cref="UiDrawItem.CornerRadius"/> pixels.</summary>
    RoundedRect,

    /// <summary><see cref="UiDrawItem.Texture"/> tinted by the colour, the part given by <see cref="UiDrawItem.Uv"/>.</summary>
    Texture,

    /// <summary>A pie of a rectangle (plain, rounded or textured) swept from an edge by <see cref="UiDrawItem.FillAmount"/>.</summary>
    RadialFill,

    /// <summary>One line of text aligned inside the rectangle.</summary>
    Text,
}
