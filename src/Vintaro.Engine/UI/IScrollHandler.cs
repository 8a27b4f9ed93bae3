namespace Vintaro.Engine.UI;

/// <summary>The wheel turned over the element. Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
