namespace PrankHouse.Platform.Engine;

/// <summary>The pointer went down on this element. Found on the hit object or the nearest parent that has it.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
