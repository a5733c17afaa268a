using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A pointer went down on the object.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
