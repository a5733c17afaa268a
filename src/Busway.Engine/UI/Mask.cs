using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>Clips the object's children to its rectangle's screen bounds, for drawing and for pointer rays.</summary>
public sealed class Mask : Behaviour
{
    /// <summary>Draw the mask object's own graphic (a scroll view's background) or only clip.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
