namespace Vintaro.Engine.UI;

/// <summary>The pointer came over the element. Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
