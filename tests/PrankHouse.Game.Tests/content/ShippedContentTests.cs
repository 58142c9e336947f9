/*
 * Loads the shipped content unchanged and checks that it is complete and consistent, from level
 * and house data to the skins, pets and pictures behind it. The fixtures here make no copy, so
 * tests must not call Edit, which would write into the shipped folder. Some tests inspect the
 * LoadedContent that Load returns, others go through static accessors such as
 * LevelManager.Instance, which serve the content of the current world. The last test installs a
 * house builder before loading to see how a failure in one house is contained.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Data;

namespace PrankHouse.Game.Tests.Content;

/// <summary>The content we ship loads with no finding, and every level resolves to a house and its settings.</summary>
public class ShippedContentTests
{
    [Fact]
    public void The_shipped_content_has_no_findings()
    {
        using var fx = new ContentFixture();
        var content = fx.Load();
        // The findings go into the message so that a failure names the entries at fault.
        Assert.True(content.Findings.Count == 0, "Findings:\n" + string.Join("\n", content.Findings.All));
        // Guards against an empty pass: a load that produced nothing could also have no findings.
        Assert.NotEmpty(content.Houses);
    }

    [Fact]
    public void Every_level_from_0_to_100_has_a_house_and_settings_that_fit_it()
    {
        using var fx = new ContentFixture();
        var content = fx.Load();
        // The upper bound is inclusive, so MaxLevel itself must resolve.
        for (int level = 0; level <= LoadedContent.MaxLevel; level++)
        {
            var house = content.HouseForLevel(level);
            var info = content.LevelManager.GetLevelInfo(level);
            Assert.True(house != null && info != null, $"level {level} does not resolve");
            Assert.NotEmpty(info!.prankObjectives);
            // Each objective needs a score, so the two lists must be equally long.
            Assert.Equal(info.prankObjectives.Count, info.PrankScores.Count);
            foreach (var id in info.prankObjectives)
                Assert.Equal(HouseItemKind.objective, house!.Kinds[id]);
        }
    }

    [Fact]
    public void The_tutorial_level_plays_one_objective_with_its_bundle_and_messages()
    {
        using var fx = new ContentFixture();
        var info = fx.Load().LevelManager.GetLevelInfo(0)!;
        Assert.Single(info.prankObjectives);
        Assert.NotEmpty(info.tutMessages);
        Assert.Equal(2, info.tutItems.Count);
        // With two items, [^1] is index 1: the objective comes last, after the item before it.
        Assert.Equal(info.prankObjectives[0], info.tutItems[^1]);
    }

    [Fact]
    public void The_catalogues_are_served_under_their_resource_paths_once_per_world()
    {
        ItemID[] boosters = { ItemID.FastMove, ItemID.FastHand, ItemID.InvisibleMan };
        // Declared outside the using block so that the first world's manager can be compared with
        // the second's.
        LevelManager? first;
        using (var fx = new ContentFixture())
        {
            // Read before Load is called, so the accessor has to trigger the load; Load must then
            // return the content already in use.
            first = LevelManager.Instance;
            Assert.NotNull(first);
            Assert.Same(first, LevelManager.Instance);
            Assert.Same(fx.Load().LevelManager, first);
            Assert.Equal(boosters, BoosterManager.GetActiveBoosters().Select(b => b.itemId));
            Assert.NotNull(SpriteManager.Instance!.GetSprite(ItemID.KeoDinh, 0));
            Assert.Equal("Rare", SpriteManager.GetCardBg(Rarity.Rare)!.Name);
            Assert.NotNull(PrefabDictionary.Instance);
            Assert.Equal(3, GameAssetsManager.Instance!.LoadingScreenSprite.Count);
        }
        // A new world must get its own manager. An instance kept in a static field across worlds
        // would fail here.
        using (new ContentFixture())
            Assert.NotSame(first, LevelManager.Instance);
    }

    [Fact]
    public void Every_character_skin_pet_and_shop_skin_is_found_and_the_dog_offers_its_states()
    {
        using var fx = new ContentFixture();
        fx.Load();
        // ItemID values from 6000 up must each have a skin with a PlayerSkinPrefab, so adding such
        // a value without a skin fails this test.
        foreach (var id in Enum.GetValues<ItemID>().Where(i => (int)i >= 6000))
            Assert.True(GameAssetsManager.GetSkin(id)?.GetComponent<PlayerSkinPrefab>() != null, $"skin {id}");
        foreach (var pet in new[] { ItemID.Skin_Player_Cat, ItemID.Skin_Player_Parrot, ItemID.Skin_Player_Monkey, ItemID.Skin_Player_Pig })
            Assert.NotNull(GameAssetsManager.GetPetController(pet));
        Assert.Equal(5, GameAssetsManager.Instance!.ActiveSkinPlayer.Count);
        Assert.All(GameAssetsManager.Instance.ActiveSkinPlayer, s => Assert.NotNull(SpriteManager.Instance!.GetSprite(s.SkinId, 0)));
        // This LevelInfo is not from the catalogue and sets no states, so the states checked here
        // do not depend on any level's settings.
        Assert.Contains(AnimationClipName.DanhHoi, new LevelInfo().DogStates);
        Assert.DoesNotContain(AnimationClipName.Sua, new LevelInfo().DogStates);
        Assert.NotNull(CharacterAssets.Of(fx.World).anim_PlayerSetupHigh);
    }

    [Fact]
    public void An_installed_house_builder_gives_one_template_per_place_and_a_failing_one_breaks_only_its_levels()
    {
        using var fx = new ContentFixture();
        var built = new List<string>();
        // Must be installed before Load, which calls it for each placement.
        fx.Kits.HouseTemplate = (placement, house) =>
        {
            // Recorded before the throw, so the list shows that the builder was also called for
            // "family" and went on to "twowing" afterwards.
            built.Add(house.Name);
            if (house.Name == "family") throw new InvalidOperationException("no walls today");
            var root = new PrankHouse.Platform.Engine.SceneObject(house.Name);
            var level = root.AddComponent<LevelPrefab>();
            level.allItemIDs.AddRange(house.Items.Keys);
            level.allPrankObjectiveIDs.AddRange(house.Objectives);
            return level;
        };

        var content = fx.Load();

        Assert.Equal(new[] { "flat", "family", "twowing" }, built);
        // The failed house leaves a gap: the flat serves levels 0 to 11, nothing serves 12 to 39,
        // and the third house starts at 40. The checks below probe both edges, 11 against 12 and
        // 39 against the range from 40.
        Assert.Equal(new[] { 0, 40 }, content.LevelManager.levelPrefabs.Select(p => p.fromLevel));
        Assert.Same(content.LevelManager.levelPrefabs[0], LevelManager.Instance!.GetLevelPrefab(11));
        Assert.Null(LevelManager.Instance.GetLevelPrefab(12));
        Assert.Null(LevelManager.Instance.GetLevelInfo(39));
        Assert.Equal(40, LevelManager.Instance.GetLevelPrefab(100)!.fromLevel);
        Assert.Contains(content.Findings.All, f => f.File == "houses/family.json" && f.Message.Contains("no walls today") && f.Message.Contains("levels 12-39"));
        Assert.Contains(ItemID.Bundle_TuSach, LevelManager.Instance.GetLevelInfo(0)!.TutItems);
        Assert.Contains(ItemID.GheSofa, LevelManager.Instance.GetLevelInfo(0)!.PrankObjectives);
        // The exception is logged once, not once for each of the levels it takes out.
        Assert.Single(fx.Host.Errors);
    }
}
