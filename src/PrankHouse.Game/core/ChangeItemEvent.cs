namespace Brio.Core;

/// <summary>Listeners of one item manager, told the item and its new total.</summary>
[Serializable]
public class ChangeItemEvent : CallbackList<ItemID, int>
{
}
