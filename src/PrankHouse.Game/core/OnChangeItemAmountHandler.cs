namespace Brio.Core;

/// <summary>Listeners told the item, the signed amount gained or spent, and where it happened.</summary>
[Serializable]
public class OnChangeItemAmountHandler : CallbackList<ItemID, int, ItemLocation>
{
}
