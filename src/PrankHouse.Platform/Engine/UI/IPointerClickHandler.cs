namespace PrankHouse.Platform.Engine;

/// <summary>The pointer went down and came up on this element. Found on the hit object or the nearest parent that has it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
