using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>The edge a fill starts from: left or bottom for bars; bottom, right, top or left for radial fills.</summary>
public enum FillOrigin
{
    Left = 0,
    Bottom = 1,
    Right = 2,
    Top = 3,
}
