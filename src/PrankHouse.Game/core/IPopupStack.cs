namespace Brio.Core;

/// <summary>What the player data needs of the popup manager: close the popup on top.</summary>
public interface IPopupStack
{
    void CloseCurrentPopup();
}
