using Busway.Engine.Core;

namespace Busway.Engine.UI;

/// <summary>A pointer moved onto the object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
