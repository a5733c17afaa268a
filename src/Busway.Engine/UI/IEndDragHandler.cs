using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A dragging pointer was released.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
