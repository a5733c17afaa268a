using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A graphic placed by the layout pass, with what its ancestors add to it.</summary>
internal readonly record struct UiNode(Graphic Graphic, RectTransform Rect, float Alpha, Rect Clip, bool BlocksRaycasts, bool Visible);
