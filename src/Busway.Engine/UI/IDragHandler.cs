using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A dragging pointer moved.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
