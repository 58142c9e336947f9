using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>
/// How many of each item the player owns, and the skins and pet in use. Every change is saved at once, before
/// any listener hears of it, so a listener that reads the manager sees the new total. A change that cannot be
/// saved is undone and its error reaches the caller, so the counts in memory are always those on disk.
/// </summary>
public class ItemManager : Behaviour
{
    public const string ItemDataPath = "ItemDataPath";

    /// <summary>Process-wide: (item, signed amount, where), for analytics.</summary>
    public static OnChangeItemAmountHandler OnChangeItemAmount = new();

    /// <summary>Starting items, authored in the scene.</summary>
    public List<ItemValue> defaultItems = new();
    /// <summary>The player's record; null until <see cref="Load"/> has run.</summary>
    public ItemData itemData = null!;
    /// <summary>(item, new total), for displays.</summary>
    public ChangeItemEvent OnItemChange = new();

    public void Load()
    {
        itemData = DataPersistent.ReadDataExist<ItemData>(ItemDataPath, true)!;
        InitItemData();
    }

    public void InitItemData()
    {
        if (itemData == null)
        {
            itemData = new ItemData();
            // When the new record cannot be saved the game still plays with it, starting items included.
            try { Save(); }
            finally { CheckDefaultItem(); }
            return;
        }
        CheckDefaultItem();
    }

    /// <summary>Adds each starting item the record lacks; items already held are left alone. Nothing is saved.</summary>
    public void CheckDefaultItem()
    {
        foreach (var d in defaultItems)
        {
            if (d == null) continue;
            itemData.datas.TryAdd(d.item, d.value);
        }
    }

    public void Save() => DataPersistent.SaveData(ItemDataPath, itemData, true);

    /// <summary>Deletes the save file; the record in memory stays.</summary>
    public void Clear() => DataPersistent.ClearData(ItemDataPath, true);

    /// <summary>The count of an item (0 when never stored). Writing sets it without saving or telling anyone.</summary>
    public int this[ItemID id]
    {
        get => itemData.datas.TryGetValue(id, out var n) ? n : 0;
        set => itemData.datas[id] = value;
    }

    public void SetItem(ItemID id, int num)
    {
        int old = this[id];
        SetAndSave(id, num);
        if (num != old) OnItemChange.Invoke(id, num);
    }

    public void EarnItem(ItemID id, int num, ItemLocation source)
    {
        int total = Add(this[id], num);
        SetAndSave(id, total);
        if (num > 0) OnChangeItemAmount.Invoke(id, num, source);
        if (num != 0) OnItemChange.Invoke(id, total);
    }

    public void EarnItem(ItemValue itVl, ItemLocation source) => EarnItem(itVl.item, itVl.value, source);

    public void EarnItem(List<ItemValue> itVl, ItemLocation source)
    {
        foreach (var v in itVl) EarnItem(v, source);
    }

    /// <summary>Spends <paramref name="num"/> of an item; false, with nothing changed, when fewer are held.</summary>
    public bool SpendItem(ItemID id, int num, ItemLocation source)
    {
        int old = this[id];
        if (old < num) return false;
        int total = Add(old, -(long)num);
        SetAndSave(id, total);
        if (num > 0) OnChangeItemAmount.Invoke(id, -num, source);
        if (num != 0) OnItemChange.Invoke(id, total);
        return true;
    }

    // Sets a count and saves; when the save fails the count goes back to what it was (and is on disk).
    private void SetAndSave(ItemID id, int count)
    {
        bool had = itemData.datas.TryGetValue(id, out int old);
        itemData.datas[id] = count;
        try
        {
            Save();
        }
        catch
        {
            if (had) itemData.datas[id] = old;
            else itemData.datas.Remove(id);
            throw;
        }
    }

    // Counts have no limit of their own, but a sum past the range of a count must not wrap to a negative one.
    private static int Add(int a, long b) => (int)Math.Clamp(a + b, int.MinValue, int.MaxValue);

    public void BackupToSever(Action<bool> callback) => UserData.Cloud(store => store.PushLocalFile(ItemDataPath, callback), callback);

    public void RestoreFromServer(Action<bool> callback) => UserData.Cloud(store => store.GetLocalFile(ItemDataPath, callback), callback);

    protected override void OnDestroy() => OnChangeItemAmount.RemoveAllListeners();
}
