using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A pointer went down and up on the object without dragging away.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
