namespace PrankHouse.Platform.Engine;

/// <summary>The pointer moved onto this element. Found on the hit object or the nearest parent that has it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
