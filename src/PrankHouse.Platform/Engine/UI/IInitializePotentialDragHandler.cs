namespace PrankHouse.Platform.Engine;

/// <summary>A press landed on this draggable element; it may turn off the drag threshold. Found on the hit object or the nearest parent that has it.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
