/*
 * Runs a real ItemManager inside a PlayerDataScene and checks its counts, its save file and the
 * events it raises. The constructor starts the scene first and only then attaches two listeners,
 * which write to one shared list, so a test can compare both the text and the order of events.
 * xUnit builds a new instance for each test, giving each its own folder and empty list. Several
 * tests save a record by hand and call Load again to see how it is read back.
 */
using Brio.Core;

namespace PrankHouse.Game.Tests.Core;

/// <summary>Item counts: first start, starting items, fix-ups of old records, earning, spending and their events.</summary>
public class ItemManagerTests : IDisposable
{
    private readonly PlayerDataScene scene = new();
    private readonly List<string> events = new();

    public ItemManagerTests()
    {
        // Starting comes before listening, so whatever the first start raises stays out of the
        // list.
        scene.Start();
        scene.Items.OnItemChange.AddListener((id, total) => events.Add($"change {id} {total}"));
        // This event is static and outlives the scene; disposing the scene clears it, or the
        // listener would carry over into later tests.
        ItemManager.OnChangeItemAmount.AddListener((id, amount, where) => events.Add($"amount {id} {amount} {where}"));
    }

    public void Dispose() => scene.Dispose();

    private ItemManager Items => scene.Items;

    [Fact]
    public void First_start_holds_exactly_the_starting_items_and_the_default_skins()
    {
        var d = Items.itemData;
        // Dictionaries compare by content, not order. ToDictionary throws on a repeated key, so
        // defaultItems must list each item once.
        Assert.Equal(Items.defaultItems.ToDictionary(v => v.item, v => v.value), d.datas);
        Assert.Equal((ItemID.Skin_Timmy_0, ItemID.Skin_Timmy_1, ItemID.Skin_Boss_0, ItemID.None),
            (d.usingSkin, d.progressionSkinId, d.usingEnemySkin, d.usingPlayerPet));
        Assert.True(scene.Exists(ItemManager.ItemDataPath));
    }

    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 7)]
    public void Starting_items_fill_only_what_the_record_lacks(bool savedCoins, int expected)
    {
        var record = new ItemData();
        // A saved 7 coins stay 7; without an entry, Load fills in the starting 100.
        if (savedCoins) record.datas[ItemID.Coin] = 7;
        DataPersistent.SaveData(ItemManager.ItemDataPath, record, true);
        Items.Load();
        Assert.Equal(expected, Items[ItemID.Coin]);
    }

    [Theory]
    [InlineData(nameof(ItemData.usingSkin), ItemID.Skin_Timmy_0)]
    [InlineData(nameof(ItemData.progressionSkinId), ItemID.Skin_Timmy_1)]
    [InlineData(nameof(ItemData.usingEnemySkin), ItemID.Skin_Boss_0)]
    [InlineData(nameof(ItemData.usingPlayerPet), ItemID.None)]
    public void A_record_saved_with_no_skin_reads_back_with_the_default(string field, ItemID expected)
    {
        var record = new ItemData();
        // The field is set by name so one body covers all four. The pet's default is None itself,
        // so that case checks that None is left alone.
        typeof(ItemData).GetField(field)!.SetValue(record, ItemID.None);
        DataPersistent.SaveData(ItemManager.ItemDataPath, record, true);
        Items.Load();
        Assert.Equal(expected, typeof(ItemData).GetField(field)!.GetValue(Items.itemData));
    }

    [Fact]
    public void A_damaged_file_is_logged_and_replaced_by_a_default_record()
    {
        File.WriteAllText(scene.PathOf(ItemManager.ItemDataPath), "not a record");
        // The backup has to go too, or Load would restore the good record from it instead of
        // falling back to defaults.
        File.Delete(scene.PathOf(ItemManager.ItemDataPath + ".bak"));
        Items.Load();
        Assert.NotEmpty(scene.Host.Errors);
        Assert.Equal(100, Items[ItemID.Coin]);
        Assert.NotNull(DataPersistent.ReadDataExist<ItemData>(ItemManager.ItemDataPath, true));
    }

    [Theory]
    [InlineData(49, false, new string[0])]
    [InlineData(50, true, new[] { "amount Coin -50 PopupSkin", "change Coin 0" })]
    [InlineData(80, true, new[] { "amount Coin -50 PopupSkin", "change Coin 30" })]
    public void Spending_needs_enough_and_tells_the_amount_before_the_total(int held, bool spent, string[] expected)
    {
        // The indexer sets the count without raising events, so the list holds only what SpendItem
        // raises: 80 held less 50 gives "change Coin 30".
        Items[ItemID.Coin] = held;
        Assert.Equal(spent, Items.SpendItem(ItemID.Coin, 50, ItemLocation.PopupSkin));
        Assert.Equal(expected, events);
        Assert.Equal(spent ? held - 50 : held, Items[ItemID.Coin]);
    }

    [Fact]
    public void Every_change_is_saved_before_the_listeners_hear_of_it()
    {
        // Starting at -1 tells a listener that did not run apart from a count read from disk.
        int seenOnDisk = -1;
        Items.OnItemChange.AddListener((_, _) => seenOnDisk = DataPersistent.ReadDataExist<ItemData>(ItemManager.ItemDataPath, true)!.datas[ItemID.Gem]);
        Items.EarnItem(ItemID.Gem, 3, ItemLocation.WinGame);
        Assert.Equal(3, seenOnDisk);
    }

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(25, new[] { "amount Coin 25 WinGame", "change Coin 125" })]
    [InlineData(-25, new[] { "change Coin 75" })]
    public void Earning_tells_only_what_changed(int amount, string[] expected)
    {
        // With the file removed first, its presence afterwards proves that EarnItem saved, even
        // for an amount of 0.
        File.Delete(scene.PathOf(ItemManager.ItemDataPath));
        Items.EarnItem(ItemID.Coin, amount, ItemLocation.WinGame);
        Assert.True(scene.Exists(ItemManager.ItemDataPath)); // saved even when nothing changed
        Assert.Equal(expected, events);
        Assert.Equal(100 + amount, Items[ItemID.Coin]);
    }

    [Fact]
    public void Earning_a_list_raises_a_pair_of_events_per_entry_in_order()
    {
        // Each entry finishes its amount and change pair before the next begins; the events are
        // not grouped by kind.
        Items.EarnItem(new List<ItemValue> { new(ItemID.Coin, 1), new(ItemID.Gem, 2), new(ItemID.FastMove, 3) }, ItemLocation.Cheat);
        Assert.Equal(new[]
        {
            "amount Coin 1 Cheat", "change Coin 101", "amount Gem 2 Cheat", "change Gem 2", "amount FastMove 3 Cheat", "change FastMove 3",
        }, events);
    }

    [Fact]
    public void Setting_a_count_to_its_value_raises_nothing_and_never_an_amount_event()
    {
        // The count already starts at 5, so this call changes nothing; going to 2 raises the
        // change event alone.
        Items.SetItem(ItemID.HighAdsBonus, 5);
        Assert.Empty(events);
        Items.SetItem(ItemID.HighAdsBonus, 2);
        Assert.Equal(new[] { "change HighAdsBonus 2" }, events);
    }

    [Fact]
    public void A_count_never_wraps_past_its_range()
    {
        // Adding 10 in plain int arithmetic would wrap to a negative number; the count stops at
        // int.MaxValue instead.
        Items[ItemID.Coin] = int.MaxValue - 1;
        Items.EarnItem(ItemID.Coin, 10, ItemLocation.Cheat);
        Assert.Equal(int.MaxValue, Items[ItemID.Coin]);
    }

    [Fact]
    public void Unknown_items_count_zero_and_the_id_table_is_complete()
    {
        Assert.Equal(0, Items[ItemID.ThuocNo]);
        // Adding or removing an id breaks this count on purpose, and the booster list is compared
        // in order.
        Assert.Equal(98, Enum.GetValues<ItemID>().Length);
        Assert.Equal(new[] { ItemID.FastMove, ItemID.FastHand, ItemID.InvisibleMan }, ItemType.boosterIDs);
    }

    [Fact]
    public void Destroying_the_manager_removes_the_process_wide_listeners()
    {
        // The one listener is the constructor's. Destroying the root clears it as well, although
        // the test added it and not the manager.
        Assert.Equal(1, ItemManager.OnChangeItemAmount.ListenerCount);
        PrankHouse.Platform.Engine.SceneObject.DestroyImmediate(scene.Root);
        Assert.Equal(0, ItemManager.OnChangeItemAmount.ListenerCount);
    }
}
