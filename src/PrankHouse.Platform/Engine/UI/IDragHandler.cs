namespace PrankHouse.Platform.Engine;

/// <summary>The pointer moved while dragging this element. Found on the hit object or the nearest parent that has it.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
