namespace Vintaro.Engine.UI;

/// <summary>The pointer that went down over the element came up (anywhere). Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
