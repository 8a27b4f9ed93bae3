namespace Vintaro.Engine.UI;

/// <summary>The pointer went down and came up over the element without dragging it away. Sent to the nearest component on the hit node or its ancestors.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
