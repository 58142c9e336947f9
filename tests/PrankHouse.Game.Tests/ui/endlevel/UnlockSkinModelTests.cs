/*
 * Checks the 3D model in the unlock panel over its whole life. The constructor builds a pool
 * manager and two skin templates, each with clips of its own, and registers them as the game's
 * assets; Unlock then wins a level with the skin progress nearly full and continues to the panel.
 * From there the tests follow the model: taken from the pool to the pivot, animated through an
 * override controller, and handed back to the pool when another skin is shown, none can be shown,
 * or the view is destroyed.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Characters;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.UI.EndLevel;

/// <summary>The unlock panel's 3D model of the won skin: from the pool, at the pivot, with the skin's clips, cheering.</summary>
public sealed class UnlockSkinModelTests : IDisposable
{
    private readonly EndLevelFixture f = new();
    private readonly ObjectPoolManager pools;
    private readonly AnimatorController controller = CharacterFixture.BuildController();
    private readonly Dictionary<ItemID, SceneObject> templates = new();
    /// <summary>
    /// The Win clip of each skin, kept so that tests can compare by reference which clip a model
    /// really plays.
    /// </summary>
    private readonly Dictionary<ItemID, AnimationClip> cheers = new();
    private readonly GameAssetsManager assets = new();

    public UnlockSkinModelTests()
    {
        pools = new SceneObject("Pools").AddComponent<ObjectPoolManager>();
        // The tests load scenes between two unlocks, and the pools with their idle copies have to
        // survive that.
        SceneObject.DontDestroyOnLoad(pools.SceneObject);
        // Skin_Timmy_3 is left out on purpose: one test needs a skin without a template.
        foreach (var id in new[] { ItemID.Skin_Timmy_1, ItemID.Skin_Timmy_2 }) AddSkin(id);
        // The factory hands out this same object each time, so whatever AddSkin puts in it is what
        // the game sees.
        f.Host.World.Templates.RegisterAsset(GameAssetsManager.ResourcePath, () => assets);
    }

    public void Dispose() => f.Dispose();

    /// <summary>A skin template with its own Win and Angry clips, and none for the other actions.</summary>
    private void AddSkin(ItemID id)
    {
        var win = new AnimationClip(id + " cheers", 0.9f, loop: true);
        cheers[id] = win;
        var template = f.Host.World.BuildTemplate(() =>
        {
            var root = new SceneObject(id.ToString());
            var skin = root.AddComponent<PlayerSkinPrefab>();
            skin.animator = root.AddComponent<Animator>();
            // Both templates share one controller, so a model that changed it directly, rather
            // than through an override, would change the other skin too.
            skin.animator.runtimeAnimatorController = controller;
            skin.animationInfos.Add(new AnimationInfo(AnimationClipName.Win, win));
            skin.animationInfos.Add(new AnimationInfo(AnimationClipName.Angry, new AnimationClip(id + " stomps", 1.2f)));
            var body = new SceneObject("Body");
            body.Transform.SetParent(root.Transform, false);
            // Half the box's height of 1.4, so a box centred on its origin stands on the root's
            // ground level.
            body.Transform.LocalPosition = new Vector3(0, 0.7f, 0);
            body.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(new Vector3(0.5f, 1.4f, 0.3f));
            body.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Character, "body");
            return root;
        });
        templates[id] = template;
        assets.Skins.Add(template);
        assets.ActiveSkinPlayer.Add(new SkinData { SkinId = id, SkinName = id.ToString() });
    }

    /// <summary>A first win that fills the skin <paramref name="id"/>, then the continue button.</summary>
    private PopupGameWin Unlock(ItemID id, int level = 0)
    {
        f.Items.itemData.progressionSkinId = id;
        // One first win adds 20, which fills the skin to 100. The level must not have been won
        // before, or the progress stays at 80 and nothing is offered.
        f.Items.itemData.progressionSkin = 80;
        f.PlayOn(level);
        var w = f.Open<PopupGameWin>(PopupID.PopupGameWin);
        Assert.Equal(id, w.skinToUnlock);
        w.OnClickContinue();
        f.Host.Step(2);
        return w;
    }

    /// <summary>
    /// Looks the state up in the base controller's action layer and resolves its clip through the
    /// controller the animator really uses. An override therefore yields the skin's own clip, and a
    /// state without one yields the base clip, as with Fix.
    /// </summary>
    private static AnimationClip Plays(Animator a, string state) =>
        a.runtimeAnimatorController!.Resolve((AnimationClip)a.runtimeAnimatorController.BaseController.Layers[BaseAnimation.ActionLayer].FindState(state)!.Motion!);

    [Fact]
    public void The_won_skin_comes_from_the_pool_to_the_pivot_with_its_own_clips_and_cheers()
    {
        var w = Unlock(ItemID.Skin_Timmy_1);
        var model = w.go_currentSkin;
        Assert.NotNull(model);
        // The panel must show a copy; moving the template itself to the pivot would leave nothing
        // to copy from later.
        Assert.NotSame(templates[ItemID.Skin_Timmy_1], model!.SceneObject);
        Assert.NotNull(ObjectPoolManager.GetPool(templates[ItemID.Skin_Timmy_1]));
        Assert.Same(w.unlockView!.Pivot, w.tr_skinPivot);
        Assert.Same(w.tr_skinPivot, model.Transform.Parent);
        Assert.Equal(Vector3.Zero, model.Transform.LocalPosition);
        Assert.Equal(Quaternion.Identity, model.Transform.LocalRotation);
        Assert.True(model.SceneObject.ActiveInHierarchy);

        var animator = model.animator!;
        var overrides = Assert.IsType<AnimatorOverrideController>(animator.runtimeAnimatorController);
        Assert.Same(controller, overrides.BaseController);
        Assert.Same(cheers[ItemID.Skin_Timmy_1], Plays(animator, "Win"));
        Assert.Equal("Skin_Timmy_1 stomps", Plays(animator, "Angry").Name);
        Assert.Equal("Fix", Plays(animator, "Fix").Name); // no timeline of its own: the controller's clip
        // The override is the copy's alone: the template still plays the controller's clips.
        Assert.Same(controller, templates[ItemID.Skin_Timmy_1].GetComponent<PlayerSkinPrefab>()!.animator!.runtimeAnimatorController);
        Assert.True(animator.GetCurrentAnimatorStateInfo(BaseAnimation.ActionLayer).IsName("Win"));

        Assert.True(w.anim_unlock!.GetCurrentAnimatorStateInfo(0).IsName(PopupGameWin.UnlockState));
        Assert.True(w.unlockEffect!.IsPlaying);
        Assert.True(w.unlockView.Studio!.ActiveInHierarchy);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(ItemID.Skin_Timmy_1, true)]
    [InlineData(ItemID.Skin_Timmy_2, false)]
    public void The_next_unlock_returns_the_model_shown_to_the_pool(ItemID next, bool sameSkin)
    {
        var w = Unlock(ItemID.Skin_Timmy_1);
        var first = w.go_currentSkin!;
        w.OnClick_LoseSkin();
        f.Host.StepSeconds(1f);

        // Level 0 is already won, so the second unlock needs level 1 to count as a first win.
        Unlock(next, 1);
        // Read through the first w, because the popup shown again is the same object and now holds
        // the new model.
        var second = w.go_currentSkin!;
        // Inactive objects are included, so an old model merely hidden under the pivot would be
        // found as well.
        Assert.Single(w.tr_skinPivot!.GetComponentsInChildren<PlayerSkinPrefab>(true));
        Assert.Same(w.tr_skinPivot, second.Transform.Parent);
        Assert.Same(cheers[next], Plays(second.animator!, "Win"));
        if (sameSkin)
        {
            // The same skin again: the pooled copy itself comes back.
            Assert.Same(first, second);
            return;
        }
        // The replaced model is not destroyed but switched off, moved under the pools and listed
        // as idle, ready for the next time its skin is shown.
        Assert.False(first.IsDestroyed);
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(pools.Transform, first.Transform.Parent);
        Assert.Contains(first.SceneObject, ObjectPoolManager.GetPool(templates[ItemID.Skin_Timmy_1])!.inactiveList);
    }

    [Fact]
    public void A_skin_without_a_template_shows_no_model_and_returns_the_one_shown()
    {
        var w = Unlock(ItemID.Skin_Timmy_1);
        var first = w.go_currentSkin!;
        // Shut first, so that the panel being active at the end proves LoadSkin opens it even
        // without a model.
        w.rct_unlockSkin!.SceneObject.SetActive(false);
        w.skinToUnlock = ItemID.Skin_Timmy_3;
        w.LoadSkin();
        Assert.Null(w.go_currentSkin);
        Assert.Same(pools.Transform, first.Transform.Parent);
        Assert.True(w.rct_unlockSkin.SceneObject.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void When_the_view_goes_its_model_returns_to_the_pool_and_its_studio_goes_too()
    {
        var w = Unlock(ItemID.Skin_Timmy_1);
        var model = w.go_currentSkin!;
        var studio = w.unlockView!.Studio!;
        w.rct_unlockSkin!.SceneObject.SetActive(false);
        // The studio follows the panel when the next frame is stepped, not at the moment the panel
        // is shut.
        f.Host.Step();
        Assert.False(studio.ActiveSelf); // nothing drawn while the panel is shut
        SceneObject.Destroy(w.SceneObject);
        f.Host.Step(2);
        Assert.True(studio.IsDestroyed);
        // The model has to leave the view before the view is destroyed, since destroying a parent
        // takes its children with it and the pool would be left holding a dead copy.
        Assert.False(model.IsDestroyed);
        Assert.Same(pools.Transform, model.Transform.Parent);
    }
}
