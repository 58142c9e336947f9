namespace PrankHouse.Platform.Engine;

/// <summary>The pointer that went down on this element came up (wherever it is now). Found on the hit object or the nearest parent that has it.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
