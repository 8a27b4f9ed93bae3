namespace Vintaro.Engine.UI;

/// <summary>The pointer left the element. Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
