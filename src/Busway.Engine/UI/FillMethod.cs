using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>How a filled image shows its <see cref="Image.FillAmount"/>.</summary>
public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}
