namespace Vintaro.Engine.UI;

/// <summary>The drag ended with the pointer coming up. Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
