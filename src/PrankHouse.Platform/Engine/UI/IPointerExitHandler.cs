namespace PrankHouse.Platform.Engine;

/// <summary>The pointer left this element. Found on the hit object or the nearest parent that has it.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
