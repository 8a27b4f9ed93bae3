namespace Vintaro.Engine.UI;

/// <summary>The pointer moved during a drag that began on the element. Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
