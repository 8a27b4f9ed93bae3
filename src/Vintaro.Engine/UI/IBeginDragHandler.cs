namespace Vintaro.Engine.UI;

/// <summary>A press on the element moved past the drag threshold. Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
