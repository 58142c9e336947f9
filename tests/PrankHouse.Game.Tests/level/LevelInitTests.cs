/*
 * Applies hand-made LevelInfo values to a real house copy and checks what LevelPrefab.Init leaves
 * behind: playable objectives, tool bundles, visible items, the enemy's routine, the dog, the
 * tutorial and the pet. House loads the content and returns the copy with its fixture, which the
 * caller must dispose; Info fills the level's lists. Init comes before InitTutorial, and any
 * authored flag a test needs is changed on the copy before Init reads it. Several tests pass
 * Init's preview flag both ways, because play and preview differ in bundles, enemy and pet.
 */
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Content;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>Applying a level to a copy of a shipped house, for play and for the menu's preview.</summary>
public class LevelInitTests
{
    /// <summary>
    /// Any level number that uses the wanted house will do, since the level's own LevelInfo is not
    /// applied; each test passes its own to Init. Changes to the copy do not carry over to another
    /// test, as each call loads fresh content.
    /// </summary>
    private static (ContentFixture fx, LevelPrefab level) House(int fromLevel)
    {
        var fx = new ContentFixture();
        fx.Load();
        var template = LevelManager.Instance!.GetLevelPrefab(fromLevel)!;
        var copy = SceneObject.Instantiate(template.SceneObject);
        fx.Host.Step();
        return (fx, copy.GetComponent<LevelPrefab>()!);
    }

    /// <summary>
    /// Scores pair with objectives by index, so both arrays need the same length. Omitted lists
    /// become empty ones, never null.
    /// </summary>
    private static LevelInfo Info(ItemID[] objectives, int[] scores, ItemID[]? routine = null, ItemID[]? decor = null, AnimationClipName[]? dog = null) => new()
    {
        prankObjectives = objectives.ToList(),
        PrankScores = scores.ToList(),
        routineItems = (routine ?? Array.Empty<ItemID>()).ToList(),
        decorItems = (decor ?? Array.Empty<ItemID>()).ToList(),
        dogStates = (dog ?? Array.Empty<AnimationClipName>()).ToList(),
    };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Playable_objectives_get_their_scores_and_bundles_offer_only_what_they_need(bool preview)
    {
        var (fx, level) = House(0);
        // Takes over disposal of the fixture that House created, at the end of the test.
        using var _ = fx;
        var trash = (PrankToolBundle)level.GetItem(ItemID.Bundle_ThungRac_Toilet)!;
        var shelf = (PrankToolBundle)level.GetItem(ItemID.Bundle_TuSach)!;
        // Counted before Init, which trims the lists in play.
        int trashTools = trash.Tools.Count;
        int shelfTools = shelf.Tools.Count;
        // Clears the authored flag, so only a tool needed by the level could keep this bundle
        // visible.
        shelf.isActive = false;

        level.Init(Info(new[] { ItemID.Tivi, ItemID.GheSofa }, new[] { 15, 40 }, routine: new[] { ItemID.GheSofa, ItemID.Giuong }), preview);

        // Playable objectives keep the house's order, not the level's.
        Assert.Equal(new[] { ItemID.GheSofa, ItemID.Tivi }, level.allPrankObjectivesCopy.Select(o => o.itemID));
        // Shows that a score follows its objective and not its position: GheSofa is second in the
        // level with 40 but first in the house's order, so index 0 holds 40.
        Assert.Equal(40, level.allPrankObjectivesCopy[0].PrankPoint);
        Assert.Equal(15, level.allPrankObjectivesCopy[1].PrankPoint);
        Assert.Equal(new[] { trash }, level.allPrankToolBundleCopy);
        Assert.True(trash.SceneObject.ActiveSelf);
        if (preview)
        {
            // A preview never changes the bundles.
            Assert.Equal(trashTools, trash.Tools.Count);
            Assert.Equal(shelfTools, shelf.Tools.Count);
        }
        else
        {
            // The sort key is a bool and true sorts first when descending, so TuiXiHoi leads
            // whatever order the bundle holds. The comparison still fails on a missing or an extra
            // tool.
            Assert.Equal(new[] { ItemID.TuiXiHoi, ItemID.ToVit }, trash.Tools.Select(t => t.itemID).OrderByDescending(t => t == ItemID.TuiXiHoi));
            Assert.Empty(shelf.Tools);
        }
        // Hidden in both modes, although a preview keeps its tools: visibility follows what the
        // level needs, not whether the list was emptied.
        Assert.False(shelf.SceneObject.ActiveSelf);
        Assert.Equal(PrankObjectiveState.Wait, level.allPrankObjectivesCopy[0].State);
        Assert.True(fx.Host.Errors.Count == 0, string.Join("\n", fx.Host.Errors));
    }

    [Fact]
    public void Items_without_a_part_in_the_level_hide_unless_authored_active_routine_after_trigger_targets_or_decoration()
    {
        var (fx, level) = House(0);
        using var _ = fx;
        // With the flag off, any of these that still shows after Init does so because of its part
        // in the level.
        foreach (var id in new[] { ItemID.Toillet, ItemID.Giuong, ItemID.TuLanh, ItemID.Tivi, ItemID.LoViSong, ItemID.BonRuaMat })
            level.GetItem(id)!.isActive = false;
        // The opposite case: no part in this level, but flagged active, so it must stay visible.
        level.GetItem(ItemID.Cover_GamGiuong)!.isActive = true;

        // The cake's after-trigger task sends him to the toilet; the bed is his routine; the fridge is decoration.
        level.Init(Info(new[] { ItemID.BanhSinhNhat }, new[] { 20 }, routine: new[] { ItemID.Giuong }, decor: new[] { ItemID.TuLanh }), false);

        bool Shown(ItemID id) => level.GetItem(id)!.SceneObject.ActiveSelf;
        Assert.True(Shown(ItemID.BanhSinhNhat));
        Assert.True(Shown(ItemID.Toillet));
        // An objective reached only through another's after-trigger task is kept in this separate
        // list and must not count as playable.
        Assert.Equal(new[] { ItemID.Toillet }, level.allPrankObjectivesAfterOthers.Select(o => o.itemID));
        Assert.DoesNotContain(level.allPrankObjectivesCopy, o => o.itemID == ItemID.Toillet);
        Assert.True(Shown(ItemID.Giuong));
        Assert.True(Shown(ItemID.TuLanh));
        Assert.True(Shown(ItemID.Cover_GamGiuong));
        Assert.False(Shown(ItemID.Tivi));
        Assert.False(Shown(ItemID.LoViSong));
        Assert.False(Shown(ItemID.BonRuaMat));
    }

    [Fact]
    public void The_routine_is_the_routine_items_tasks_in_level_order_and_only_a_preview_starts_the_enemy()
    {
        var (fx, level) = House(0);
        using var _ = fx;
        var routine = new[] { ItemID.Giuong, ItemID.GheSofa, ItemID.TuLanh };
        level.Init(Info(new[] { ItemID.GheSofa }, new[] { 10 }, routine: routine), false);
        // Joins each item's tasks in the order of the routine array: all of Giuong's, then
        // GheSofa's, then TuLanh's.
        var expected = routine.SelectMany(id => level.GetItem(id)!.enemyTasks).ToList();
        Assert.Equal(routine, level.activeRoutineItems.Select(i => i.itemID));
        Assert.Equal(expected, level.enemyTasks);
        Assert.Equal(expected, level.enemyController!.stateMachine!.taskQueue);
        // His searches walk this copy's seek points.
        Assert.Same(level.seekPlayerTask, level.enemyController.seekPlayerTask);
        Assert.NotEmpty(level.seekPoints);
        Assert.Equal(level.seekPoints, level.seekPlayerTask!.paths);
        Assert.All(level.seekPoints, p => Assert.True(p.IsChildOf(level.Transform)));
        // Init in play only fills the queue; after three frames no task may have begun. The
        // preview below gets the same three frames and must have one.
        fx.Host.Step(3);
        Assert.Null(level.enemyController.stateMachine.curTask);

        var (fx2, preview) = House(0);
        using var __ = fx2;
        preview.Init(Info(new[] { ItemID.GheSofa }, new[] { 10 }, routine: routine), true);
        fx2.Host.Step(3);
        Assert.NotNull(preview.enemyController!.stateMachine!.curTask);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_dog_is_hidden_without_states_and_shown_with_them(bool withStates)
    {
        var (fx, level) = House(40);
        using var _ = fx;
        // Null becomes an empty dogStates list in Info, which is the case that hides the dog.
        var states = withStates ? new[] { AnimationClipName.Sleep } : null;
        level.Init(Info(new[] { level.allPrankObjectiveIDs[0] }, new[] { 10 }, dog: states), true);
        Assert.NotNull(level.dogController);
        Assert.Equal(withStates, level.dogController!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Without_tutorial_texts_or_items_every_tutorial_step_does_nothing()
    {
        var (fx, level) = House(0);
        using var _ = fx;
        level.Init(Info(new[] { ItemID.GheSofa }, new[] { 10 }), false);
        level.InitTutorial();
        Assert.False(level.ShowTutMessage());
        Assert.False(level.ShowTutFootStep());
        // Must be harmless when no footstep was ever shown.
        level.HideTutFootStep();
        Assert.Null(level.footStep);
    }

    [Fact]
    public void The_tutorial_speaks_its_messages_in_order_and_leads_to_its_items()
    {
        var (fx, level) = House(0);
        using var _ = fx;
        var info = Info(new[] { ItemID.GheSofa }, new[] { 10 });
        info.tutItems = new() { ItemID.Bundle_ThungRac_Toilet, ItemID.GheSofa };
        info.tutMessages = new() { "first", "second" };
        var said = new List<string>();
        // The handler is static, so the finally block clears it; otherwise a later test's messages
        // would land in this list.
        LevelPrefab.TalkHandler = said.Add;
        try
        {
            level.Init(info, false);
            level.InitTutorial();
            // Footsteps and messages advance separately: the first call picks the first item,
            // three message calls follow, and the next footstep call still moves to the second
            // item. Once either list is used up, its call returns false.
            Assert.True(level.ShowTutFootStep());
            Assert.Equal(ItemID.Bundle_ThungRac_Toilet, level.curTutItem);
            Assert.True(level.ShowTutMessage());
            Assert.True(level.ShowTutMessage());
            Assert.False(level.ShowTutMessage());
            Assert.Equal(new[] { "first", "second" }, said);
            Assert.True(level.ShowTutFootStep());
            Assert.Equal(ItemID.GheSofa, level.curTutItem);
            Assert.False(level.ShowTutFootStep());
            Assert.NotNull(level.footStep);
            // The refused third call leaves the trail to the last item running; it is EndTutorial
            // that clears the current item.
            Assert.True(level.footStep!.IsRunning);
            level.EndTutorial();
            Assert.True(level.isTutEnd);
            Assert.Equal(ItemID.None, level.curTutItem);
        }
        finally { LevelPrefab.TalkHandler = null; }
    }

    [Fact]
    public void A_house_without_its_walkable_surface_says_so_and_still_applies_the_level()
    {
        var (fx, level) = House(0);
        using var _ = fx;
        // Removed from the copy before Init, which must log the error and carry on to the
        // objectives.
        level.navMeshData = null;
        level.Init(Info(new[] { ItemID.GheSofa }, new[] { 10 }), false);
        Assert.Contains(fx.Host.Errors, e => e.Contains(LevelPrefab.NavMeshMissingError));
        Assert.Single(level.allPrankObjectivesCopy);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_play_the_players_pet_is_taken_from_the_pool_behind_him_and_a_preview_brings_none(bool preview)
    {
        var (fx, level) = House(0);
        using var _ = fx;
        // The pet is taken from the pool, so a manager must exist before Init.
        new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        var before = LevelPrefab.UsingPet;
        LevelPrefab.UsingPet = () => ItemID.Skin_Player_Cat;
        try
        {
            // Read before Init, as the expected position for the pet.
            var behind = level.playerController!.GetBehindPos();
            level.Init(Info(new[] { ItemID.GheSofa }, new[] { 10 }), preview);
            // The finally block still runs on this early return and restores the static UsingPet.
            if (preview) { Assert.Null(level.spawnedPet); return; }
            var pet = level.spawnedPet;
            Assert.NotNull(pet);
            Assert.Same(level.Transform, pet!.Transform.Parent);
            Assert.True(System.Numerics.Vector3.Distance(behind, pet.Transform.Position) < 1e-3f);
        }
        finally { LevelPrefab.UsingPet = before; }
    }
}
