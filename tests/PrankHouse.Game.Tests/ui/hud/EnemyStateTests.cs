/*
 * Checks how the HUD's enemy widget reacts to the match's anger score and to task changes. Each
 * test builds its own HudScene and calls Init on the widget. It then writes the anger score and
 * steps a frame, or raises OnEnemyTaskChange and reads the result straight after the call. The
 * hub's events are static, so the listener count in the last test relies on HudScene clearing them
 * first.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Hud;

/// <summary>The enemy state widget: the anger bar, the task icon and the angry look.</summary>
public sealed class EnemyStateTests
{
    /// <summary>
    /// Fill is anger divided by 40 and capped at 1: 10 gives 0.25, 30 gives 0.75, and 47 still
    /// gives 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(10, 0.25f)]
    [InlineData(30, 0.75f)]
    [InlineData(40, 1f)]
    [InlineData(47, 1f)]
    public void The_anger_bar_follows_the_anger_score_and_is_full_from_40(int anger, float fill)
    {
        using var s = new HudScene();
        s.Hud.EnemyState.Init();
        s.Match.angryScore = anger;
        s.Step();
        Assert.Equal(fill, s.Hud.EnemyState.angryBar!.FillAmount, 4);

        // The bar keeps following as the anger cools.
        s.Match.angryScore = 0;
        s.Step();
        Assert.Equal(0f, s.Hud.EnemyState.angryBar!.FillAmount, 4);
    }

    private static EnemyTask Task(ItemID id) => new() { itemID = id };

    [Fact]
    public void The_task_icon_shows_the_current_tasks_sprite_and_hides_for_a_task_without_one_or_no_task()
    {
        using var s = new HudScene();
        var bed = s.Icon(ItemID.Giuong);
        var w = s.Hud.EnemyState;
        Assert.False(w.imgTask!.SceneObject.ActiveSelf);
        w.Init();

        GameEventsSystem.OnEnemyTaskChange.Invoke(Task(ItemID.Giuong));
        Assert.True(w.imgTask.SceneObject.ActiveSelf);
        Assert.Same(bed, w.imgTask.Sprite);

        // No icon was registered for BanAn in this scene, so the lookup finds no sprite and the
        // image must hide.
        GameEventsSystem.OnEnemyTaskChange.Invoke(Task(ItemID.BanAn));
        Assert.False(w.imgTask.SceneObject.ActiveSelf);

        // Shown again first, so that the hide below can only come from the null task.
        GameEventsSystem.OnEnemyTaskChange.Invoke(Task(ItemID.Giuong));
        GameEventsSystem.OnEnemyTaskChange.Invoke(null!);
        Assert.False(w.imgTask.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_search_task_shows_the_angry_portrait_and_pulses_the_bar_until_the_next_task()
    {
        using var s = new HudScene();
        // The skin and both its portraits must be in place before Init, which picks the idle face
        // at once.
        s.Enemy.skinID = ItemID.Skin_Timmy_0 + 100;
        var idle = s.Portrait(s.Enemy.skinID, AnimationClipName.Idle);
        var angry = s.Portrait(s.Enemy.skinID, AnimationClipName.Angry);
        var w = s.Hud.EnemyState;
        w.Init();
        Assert.Same(idle, w.iconEnemy!.Sprite);

        GameEventsSystem.OnEnemyTaskChange.Invoke(Task(ItemID.SeekPlayer));
        Assert.True(w.IsAngry);
        Assert.Same(angry, w.iconEnemy.Sprite);
        var scales = new List<Vector3>();
        // 64 frames of 1/64 s sample one second of the pulse, since a single frame could catch the
        // scale near 1.
        for (int i = 0; i < 64; i++)
        {
            s.Step();
            scales.Add(w.rct_bar!.LocalScale);
        }
        Assert.Contains(scales, v => MathF.Abs(v.X - 1f) > 0.05f);
        // It loops: still pulsing long after one 2.5 s round.
        s.StepSeconds(4);
        Assert.True(Tweens.IsTweening(w.rct_bar!));

        GameEventsSystem.OnEnemyTaskChange.Invoke(Task(ItemID.Giuong));
        Assert.False(w.IsAngry);
        Assert.Same(idle, w.iconEnemy.Sprite);
        // The look resets at once, but the scale is given 1.1 s to come back to exactly one.
        s.StepSeconds(1.1f);
        Assert.Equal(Vector3.One, w.rct_bar!.LocalScale);
        Assert.False(Tweens.IsTweening(w.rct_bar));
    }

    [Fact]
    public void Init_twice_hears_each_task_change_once_and_binds_the_portrait_once()
    {
        using var s = new HudScene();
        var w = s.Hud.EnemyState;
        w.Init();
        w.Init();
        Assert.Equal(1, w.customButton!.OnPress.ListenerCount);
        Assert.Equal(1, w.customButton.OnRelease.ListenerCount);
        Assert.Single(GameEventsSystem.OnEnemyTaskChange.act!.GetInvocationList());
    }
}
