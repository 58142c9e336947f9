/*
 * Pins down how each catalogue answers a lookup, above all when there is no match: null, a
 * transparent colour or an empty record instead of an exception. Catalogues are built in code.
 * Where a static lookup is tested, the catalogue is first registered as an asset under its
 * ResourcePath in the current HeadlessHost, which is where that lookup finds it. A host is opened
 * before any scene object is created.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Content;

/// <summary>The catalogues' lookups: levels by fromLevel, scores, skins and pets by id, rarity colours, boosters, sprites and prefabs.</summary>
public class CatalogueLookupTests
{
    /// <summary>
    /// Builds a house and a level entry for each number, in the order given and without sorting, so
    /// callers pass ascending numbers. Both lists then have the same starting levels until a test
    /// changes one.
    /// </summary>
    private static LevelManager Levels(params int[] froms)
    {
        var m = new LevelManager();
        foreach (var f in froms)
        {
            var house = new SceneObject($"house {f}").AddComponent<LevelPrefab>();
            house.fromLevel = f;
            m.levelPrefabs.Add(house);
            m.levelInfos.Add(new LevelInfo { fromLevel = f });
        }
        return m;
    }

    /// <summary>
    /// With entries at 0, 5 and 10, level 9 still belongs to 5 and level 10 starts the next. There
    /// is no upper end: 57 and 100 both use the entry from 10.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(4, 0)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(10, 10)]
    [InlineData(57, 10)]
    [InlineData(100, 10)]
    public void A_level_uses_the_last_entry_whose_fromLevel_is_not_above_it(int level, int expectedFrom)
    {
        using var host = new HeadlessHost();
        var m = Levels(0, 5, 10);
        Assert.Equal(expectedFrom, m.GetLevelPrefab(level)!.fromLevel);
        Assert.Equal(expectedFrom, m.GetLevelInfo(level)!.fromLevel);
    }

    /// <summary>
    /// Covers an empty catalogue, a level just below the first entry (2 against 3) and a negative
    /// level. The lookup must not fall forward to the first entry.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 0)]
    [InlineData(new[] { 3, 8 }, 2)]
    [InlineData(new[] { 3, 8 }, -1)]
    public void With_no_entry_at_or_below_the_level_there_is_none(int[] froms, int level)
    {
        using var host = new HeadlessHost();
        var m = Levels(froms);
        Assert.Null(m.GetLevelPrefab(level));
        Assert.Null(m.GetLevelInfo(level));
    }

    [Fact]
    public void The_two_lists_are_looked_up_independently()
    {
        using var host = new HeadlessHost();
        var m = Levels(0, 10);
        // Inserted at index 1 to keep the infos ascending as 0, 4, 10. Level 6 now takes its info
        // from 4 but its house from 0, so the index found in one list must not be reused in the
        // other.
        m.levelInfos.Insert(1, new LevelInfo { fromLevel = 4 });
        Assert.Equal(0, m.GetLevelPrefab(6)!.fromLevel);
        Assert.Equal(4, m.GetLevelInfo(6)!.fromLevel);
    }

    [Fact]
    public void A_broken_level_resolves_to_nothing_while_its_neighbours_resolve()
    {
        using var host = new HeadlessHost();
        var m = Levels(0, 5);
        // Holds level numbers, not fromLevel values. Levels 6 and 7 share the entry from 5, yet
        // only 6 is blocked, and it does not fall back to another entry.
        m.brokenLevels.Add(6);
        Assert.Null(m.GetLevelPrefab(6));
        Assert.Null(m.GetLevelInfo(6));
        Assert.Equal(5, m.GetLevelInfo(7)!.fromLevel);
    }

    [Fact]
    public void A_score_is_the_entry_at_the_objectives_first_place()
    {
        var info = new LevelInfo
        {
            prankObjectives = { ItemID.Toillet, ItemID.BanhSinhNhat, ItemID.Toillet },
            PrankScores = { 30, 45, 99 },
        };
        // Scores pair with objectives by position. Toillet stands at positions 0 and 2, and the
        // first one wins, giving 30 and not 99.
        Assert.Equal(30, info.GetPrankScore(ItemID.Toillet));
        Assert.Equal(45, info.GetPrankScore(ItemID.BanhSinhNhat));
        // fromLevel is left at 0 and compared as text, so '00' does not match although it would
        // parse to the same number.
        Assert.True(info.IsMatch("0"));
        Assert.False(info.IsMatch("00"));
    }

    [Fact]
    public void The_authoring_choices_are_the_items_of_the_entrys_house()
    {
        using var host = new HeadlessHost();
        var m = Levels(0, 5);
        m.levelPrefabs[1].allItemIDs.AddRange(new[] { ItemID.Tivi, ItemID.Bundle_TuSach });
        m.levelPrefabs[1].allPrankObjectiveIDs.Add(ItemID.Tivi);
        // The new LevelInfo objects below are not in m; they reach its houses through this
        // registered asset.
        host.World.Templates.RegisterAsset(LevelManager.ResourcePath, () => m);
        // The entry starts at 7, so its house is the one from 5. RoutineItems offers all that
        // house's items, whereas PrankObjectives offers only its objectives.
        var info = new LevelInfo { fromLevel = 7 };
        Assert.Equal(new[] { ItemID.Tivi, ItemID.Bundle_TuSach }, info.RoutineItems);
        Assert.Equal(new[] { ItemID.Tivi }, info.PrankObjectives);
        // Level 2 resolves to the house from 0, whose lists were left empty, so there is nothing
        // to choose from.
        Assert.Empty(new LevelInfo { fromLevel = 2 }.DecorItems);
    }

    [Fact]
    public void Skins_are_found_by_name_and_pets_by_the_skin_they_wear()
    {
        using var host = new HeadlessHost();
        var assets = new GameAssetsManager
        {
            Skins = { new SceneObject("Skin_Timmy_1"), new SceneObject("Skin_Boss_0") },
            PetControllers = { new SceneObject("Skin_Player_Parrot"), new SceneObject("Skin_Player_Cat") },
            ActiveSkinPlayer = { new SkinData { SkinId = ItemID.Skin_Timmy_1, SkinName = "Timmy" } },
        };
        host.World.Templates.RegisterAsset(GameAssetsManager.ResourcePath, () => assets);
        // The match is between the id's name and the scene object's name, so renaming a skin
        // object breaks its lookup. The expected item is second in the list, which rules out an
        // answer that just returns the first.
        Assert.Same(assets.Skins[1], GameAssetsManager.GetSkin(ItemID.Skin_Boss_0));
        Assert.Null(GameAssetsManager.GetSkin(ItemID.Skin_Timmy_0));
        Assert.Same(assets.PetControllers[1], GameAssetsManager.GetPetController(ItemID.Skin_Player_Cat));
        Assert.Null(GameAssetsManager.GetPetController(ItemID.Skin_Player_Pig));
        // Skin data is searched by its SkinId field, separately from the skin objects: only
        // Timmy_1 has a record here.
        Assert.Equal("Timmy", GameAssetsManager.GetSkinData(ItemID.Skin_Timmy_1)!.SkinName);
        Assert.Null(GameAssetsManager.GetSkinData(ItemID.Skin_Timmy_0));
    }

    [Fact]
    public void A_rarity_without_a_colour_is_fully_transparent()
    {
        using var host = new HeadlessHost();
        var assets = new GameAssetsManager { ColorByRarity = { new ColorRarity { rarity = Rarity.Rare, col = Color.Blue } } };
        host.World.Templates.RegisterAsset(GameAssetsManager.ResourcePath, () => assets);
        Assert.Equal(Color.Blue, GameAssetsManager.GetColorRarity(Rarity.Rare));
        // Alpha is 0 as well, so the missing colour draws nothing instead of showing as black.
        Assert.Equal(new Color(0, 0, 0, 0), GameAssetsManager.GetColorRarity(Rarity.Epic));
    }

    [Fact]
    public void Boosters_answer_the_first_offer_or_an_all_zero_record_and_list_the_active_ones_in_order()
    {
        using var host = new HeadlessHost();
        var boosters = new BoosterManager
        {
            Boosters =
            {
                new BoosterItemInfo { Active = true, itemId = ItemID.InvisibleMan, itemName = "a", Amount = 1, Price = 300 },
                new BoosterItemInfo { Active = false, itemId = ItemID.FastHand, itemName = "b", Amount = 2, Price = 100 },
                new BoosterItemInfo { Active = true, itemId = ItemID.FastMove, itemName = "c", Amount = 1, Price = 250 },
                new BoosterItemInfo { Active = true, itemId = ItemID.FastMove, itemName = "d", Amount = 9, Price = 9 },
            },
        };
        host.World.Templates.RegisterAsset(BoosterManager.ResourcePath, () => boosters);
        // FastMove is listed twice, as 'c' and then 'd'; the earlier offer answers.
        Assert.Equal("c", BoosterManager.GetBoosterInfo(ItemID.FastMove).itemName);
        var none = BoosterManager.GetBoosterInfo(ItemID.Coin);
        Assert.False(none.Active);
        // An id without an offer gives an inactive record with zero amounts and a null name, so
        // callers should test its fields rather than expect null.
        Assert.Equal((0, 0, ItemID.None, (string?)null), (none.Amount, none.Price, none.itemId, none.itemName));
        // 'b' is inactive and drops out. Both FastMove offers stay, since the list removes no
        // duplicates, and the order is that of the catalogue.
        Assert.Equal(new[] { "a", "c", "d" }, BoosterManager.GetActiveBoosters().Select(b => b.itemName));
        // Each call builds a new list, so a caller that changes its copy does not disturb the next
        // one.
        Assert.NotSame(BoosterManager.GetActiveBoosters(), BoosterManager.GetActiveBoosters());
    }

    [Fact]
    public void Sprites_answer_by_item_and_index_by_skin_and_emotion_and_cards_by_rarity_name()
    {
        using var host = new HeadlessHost();
        Sprite S(string n) => new(new Texture2D(1, 1, n));
        var sprites = new SpriteManager
        {
            itemSprites = { new ItemSprite { ID = ItemID.KeoDinh, sprite = S("glue"), others = { S("glue2") } } },
            characterEmotionSprites = { new CharacterEmotionSprite { skin = ItemID.Skin_Boss_0, emotionSprites = { new EmotionSprite { anim = AnimationClipName.Idle, sprite = S("calm") }, new EmotionSprite { anim = AnimationClipName.Angry, sprite = S("mad") } } } },
            CardBgRarity = { S("Common"), S("Rare") },
        };
        host.World.Templates.RegisterAsset(SpriteManager.ResourcePath, () => sprites);
        Assert.Equal("glue", sprites.GetSprite(ItemID.KeoDinh, 0)!.Name);
        // Index 0 is the main sprite and higher numbers read others shifted by one, so 1 means
        // others[0]. With a single extra, 2 is already out of range and gives null, as does -1.
        Assert.Equal("glue2", sprites.GetSprite(ItemID.KeoDinh, 1)!.Name);
        Assert.Null(sprites.GetSprite(ItemID.Cua, 0));
        Assert.Equal("mad", sprites.GetSprite(ItemID.Skin_Boss_0, AnimationClipName.Angry)!.Name);
        Assert.Null(sprites.GetSprite(ItemID.Skin_Timmy_0, AnimationClipName.Angry));
        // Content that lacks a picture shows nothing instead of failing the widget that asked.
        Assert.Null(sprites.GetSprite(ItemID.Skin_Boss_0, AnimationClipName.Happy));
        Assert.Null(sprites.GetSprite(ItemID.KeoDinh, 2));
        Assert.Null(sprites.GetSprite(ItemID.KeoDinh, -1));
        // Card backgrounds are matched by sprite name against the rarity's name. This lookup is
        // static and needs the registration above, while GetSprite is called on the instance.
        Assert.Equal("Rare", SpriteManager.GetCardBg(Rarity.Rare)!.Name);
        Assert.Null(SpriteManager.GetCardBg(Rarity.Epic));
    }

    [Fact]
    public void Prefabs_answer_by_effect_id_and_by_item_id_and_none_without_a_catalogue()
    {
        using (var host = new HeadlessHost())
        {
            var fireworks = new SceneObject("fireworks");
            var cake = new SceneObject("cake");
            var dict = new PrefabDictionary
            {
                PrefabList = { new PrefabWithId { id = PrefabDictionary.PrefabId.Fireworks, obj = fireworks } },
                ItemPrefabList = { new PrefabWithItemID { id = ItemID.BanhSinhNhat, obj = cake } },
            };
            host.World.Templates.RegisterAsset(PrefabDictionary.ResourcePath, () => dict);
            // The two overloads search separate lists, one by effect id and one by item id; an id
            // missing from its list gives null.
            Assert.Same(fireworks, PrefabDictionary.Get(PrefabDictionary.PrefabId.Fireworks));
            Assert.Same(cake, PrefabDictionary.Get(ItemID.BanhSinhNhat));
            Assert.Null(PrefabDictionary.Get(PrefabDictionary.PrefabId.RedFire));
            Assert.Null(PrefabDictionary.Get(ItemID.Toillet));
        }
        // A fresh host has no dictionary registered, so this also shows that the first host's
        // registration does not outlive it.
        using (new HeadlessHost())
            Assert.Null(PrefabDictionary.Get(ItemID.BanhSinhNhat));
    }
}
