using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A pressed pointer moved past the drag threshold.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
