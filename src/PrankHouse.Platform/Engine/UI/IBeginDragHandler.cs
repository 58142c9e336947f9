namespace PrankHouse.Platform.Engine;

/// <summary>A press on this element moved beyond the drag threshold. Found on the hit object or the nearest parent that has it.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
