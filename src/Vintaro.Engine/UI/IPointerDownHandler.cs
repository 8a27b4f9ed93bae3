namespace Vintaro.Engine.UI;

/// <summary>The pointer went down over the element or a child of it. Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
