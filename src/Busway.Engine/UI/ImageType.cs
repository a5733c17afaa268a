using Busway.Engine.Core;

namespace Busway.Engine.UI;

public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>Only the part given by <see cref="Image.FillAmount"/> (bars, rings).</summary>
    Filled,
}
