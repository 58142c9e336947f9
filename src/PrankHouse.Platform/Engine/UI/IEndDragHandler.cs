namespace PrankHouse.Platform.Engine;

/// <summary>The pointer that dragged this element came up. Found on the hit object or the nearest parent that has it.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
