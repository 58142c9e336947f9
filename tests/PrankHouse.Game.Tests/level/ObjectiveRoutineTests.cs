/*
 * Starts an objective's coroutines on a player or an enemy, steps a headless world, and checks the
 * state, poses, animator states and the moment a routine ends. Lengths come from AnimationInfo
 * entries that the rig's author callback adds before the object is activated, so a test chooses
 * its own timings. Timed tests check just short of the timeline's length and then allow a few more
 * frames for the end. Setup is called first where a test needs the objective waiting with its
 * marker, and State is set by hand to skip the player's part.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Level;

/// <summary>The routines the player's set-up and the enemy's tasks run on an objective: their poses, timing and ends.</summary>
public class ObjectiveRoutineTests
{
    /// <summary>
    /// Distance on the ground plane, so a difference in height between a body and a pose point does
    /// not count. From (4, 0, -3) to (0, 0, 3) it gives the root of 16 + 36, about 7.2 m.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    [Fact]
    public void The_set_up_poses_the_player_lasts_its_timeline_then_puts_him_back_with_the_prank_ready()
    {
        using var w = new ItemWorld();
        var rig = new ObjectiveRig(author: o => o.animationInfos.Add(new AnimationInfo(AnimationClipName.Setup, new AnimationClip("Rig toilet", 1.5f))));
        var o = rig.Objective;
        var player = w.Player(new Vector3(-2, 0, 2));
        w.Host.Step();
        o.Setup();
        // Set by hand so that the null check after the routine shows that the routine cleared it.
        player.currentTriggerObj = o;

        var run = player.StartCoroutine(o.RoutinePlayerSetup(player));
        // One step takes the routine as far as its first wait, by which time the state, the pose
        // and the action animation must already be in place.
        w.Host.Step();
        Assert.Equal(PrankObjectiveState.Setup, o.State);
        Assert.Equal(o.playerAnimTf!.Position, player.Transform.Position);
        Assert.True(Rotations.Angle(o.playerAnimTf.Rotation, player.Transform.Rotation) < 0.01f);
        Assert.Same(o.GetAnimationInfo(AnimationClipName.Setup), player.currentAnimInfo);
        Assert.Equal(nameof(AnimationClipName.Setup), ItemWorld.ActionState(player));

        // With the step already taken this is still short of the 1.5 s clip, so the set-up must be
        // running; the next line allows ten frames for the rest.
        w.Host.StepSeconds(1.4f);
        Assert.Equal(PrankObjectiveState.Setup, o.State);
        Assert.True(w.Host.StepUntil(() => run.IsDone, 10));

        Assert.Equal(PrankObjectiveState.Ready, o.State);
        // He returns to where he stood before the pose, not to the player point at (-1, 0, 3).
        Assert.Equal(new Vector3(-2, 0, 2), player.Transform.Position);
        Assert.Null(player.currentTriggerObj);
        Assert.False(rig.ShowsMarker);
        // The action animator is checked half a second later, not in the frame the routine ends.
        w.Host.StepSeconds(0.5f);
        Assert.Equal(nameof(AnimationClipName.Empty), ItemWorld.ActionState(player));
    }

    /// <summary>
    /// High and Custom both lead to the high clip here; only Low selects the low one.
    /// </summary>
    [Theory]
    [InlineData(AnimHighEnum.High, "Setup high", ItemWorld.SetupHighLength)]
    [InlineData(AnimHighEnum.Custom, "Setup high", ItemWorld.SetupHighLength)]
    [InlineData(AnimHighEnum.Low, "Setup low", ItemWorld.SetupLowLength)]
    public void An_objective_without_a_set_up_timeline_gets_one_carrying_the_shared_clip_of_its_height(AnimHighEnum style, string clip, float length)
    {
        using var w = new ItemWorld();
        var o = new ObjectiveRig(author: x => x.AnimSetupStyle = style).Objective;
        w.Host.Step();

        // With no Setup entry present, the call creates one and stores it in animationInfos. The
        // checks below make sure that a lookup finds that same entry, that there is just one, and
        // that a second call returns it instead of adding another.
        var info = o.GetAnimPlayerSetup();

        Assert.Same(info, o.GetAnimationInfo(AnimationClipName.Setup));
        Assert.Single(o.animationInfos, i => i.clipName == AnimationClipName.Setup);
        Assert.Equal(clip, info.clip!.Name);
        Assert.Equal(length, info.Length);
        Assert.Same(info, o.GetAnimPlayerSetup());
    }

    [Fact]
    public void A_set_up_timeline_with_its_own_clip_keeps_it()
    {
        using var w = new ItemWorld();
        var own = new AnimationClip("Own", 0.7f);
        var o = new ObjectiveRig(author: x => x.animationInfos.Add(new AnimationInfo(AnimationClipName.Setup, own))).Objective;
        // The shared clip only fills a gap: an authored clip must come back as the same object.
        Assert.Same(own, o.GetAnimPlayerSetup().clip);
    }

    [Theory]
    [InlineData(-1f, 0)]
    [InlineData(0f, 0)]
    [InlineData(1.2f, 60)]
    public void The_enemy_uses_the_object_for_its_use_timeline_and_not_at_all_without_one(float useLength, int framesAtLeast)
    {
        using var w = new ItemWorld();
        var rig = new ObjectiveRig(author: o =>
        {
            // A length of -1 adds no Use entry, while 0 adds one that lasts no time. Both rows
            // must end within two frames and leave the enemy where he was.
            if (useLength >= 0) o.animationInfos.Add(new AnimationInfo(AnimationClipName.Use) { IsCustomDuration = true, CustomDuration = useLength });
        });
        var o = rig.Objective;
        var enemy = w.Enemy(new Vector3(0, 0, -2));
        w.Host.Step();
        o.Setup();

        var run = enemy.StartCoroutine(o.PlayEnemyUseAnim(enemy));
        int frames = 0;
        // The cap makes a routine that never ends fail the range check below instead of hanging
        // the test.
        while (!run.IsDone && frames < 1000) { w.Host.Step(); frames++; }

        Assert.Equal(PrankObjectiveState.Use, o.State);
        // The two spare frames cover starting and noticing the end. For 1.2 s the range is 60 to
        // 62 frames, about 50 steps a second.
        Assert.InRange(frames, framesAtLeast, framesAtLeast + 2);
        bool posed = useLength > 0;
        // The enemy point lies at (1, 0, 3), about 5.1 m from his start at (0, 0, -2), so the 1 cm
        // limit clearly tells posed from not posed.
        Assert.Equal(posed, Flat(enemy.Transform.Position, o.enemyAnimTf!.Position) < 0.01f);
        // Using the object does not give the marker back: ownership stays even in a state where
        // the marker is hidden.
        Assert.True(rig.ShowsMarker);
    }

    [Fact]
    public void A_touched_prank_plays_through_its_camera_for_the_surprise_then_rests_the_camera_says_so_once_and_zooms_back_out()
    {
        using var w = new ItemWorld();
        var rig = new ObjectiveRig(camera: true, author: o =>
            o.animationInfos.Add(new AnimationInfo(AnimationClipName.DinhTrap) { IsCustomDuration = true, CustomDuration = 1f }));
        var o = rig.Objective;
        var enemy = w.Enemy(new Vector3(0, 0, -2));
        // He is given his run speed first, so the zero speed checked below must come from the
        // routine halting him.
        enemy.SetSpeed(Speed.Run);
        int stops = 0;
        GameEventsSystem.OnStopAnimCamera.AddListener(() => stops++);
        var camera = new SceneObject("Camera director").AddComponent<CameraManager>();
        camera.SetZoom(true, false, false);
        var zooms = new List<bool>();
        // Added after the SetZoom call above, so the list holds only zoom events raised from here
        // on.
        GameEventsSystem.OnCameraSetZoom.AddListener(zooms.Add);
        w.Host.Step();
        o.Setup();
        // Goes straight to Ready, without running the player's set-up routine.
        o.State = PrankObjectiveState.Ready;

        var run = enemy.StartCoroutine(o.PlayEnemyTriggerAnim(enemy));
        w.Host.Step();
        Assert.Equal(PrankObjectiveState.DinhTrap, o.State);
        Assert.Equal(PrankObjective.TriggerCameraState, ItemWorld.StateOf(rig.CameraRig!));
        Assert.Equal(0f, enemy.Agent!.Speed);
        Assert.Equal(o.enemyAnimTf!.Position, enemy.Transform.Position);
        Assert.Equal(nameof(AnimationClipName.DinhTrap), ItemWorld.ActionState(enemy));
        // Together with the first step this is still under the 1 s surprise, so neither the stop
        // event nor a zoom event may have come yet.
        w.Host.StepSeconds(0.9f);
        Assert.Equal(0, stops);

        Assert.Empty(zooms);
        Assert.True(w.Host.StepUntil(() => run.IsDone, 10));
        Assert.Equal(1, stops);
        // Comparing the whole list checks both the value and the count: one event, and it zooms
        // out.
        Assert.Equal(new[] { false }, zooms);
        Assert.Equal(PrankObjective.EmptyState, ItemWorld.StateOf(rig.CameraRig!));
    }

    [Fact]
    public void A_seen_prank_makes_the_enemy_face_it_react_and_then_run_to_it()
    {
        using var w = new ItemWorld();
        var rig = new ObjectiveRig(author: o => o.TriggerType = PrankTriggerType.Seen);
        var o = rig.Objective;
        var enemy = w.Enemy(new Vector3(4, 0, -3));
        // The reaction's length is put on the enemy's skin, not on the objective, unlike the other
        // timelines in these tests.
        enemy.skin!.animationInfos.Add(new AnimationInfo(AnimationClipName.DinhTrapSee) { IsCustomDuration = true, CustomDuration = 1f });
        w.Host.Step();
        o.Setup();
        o.State = PrankObjectiveState.Ready;

        var run = enemy.StartCoroutine(o.PlayEnemySeeTriggerAnim(enemy));
        w.Host.Step();
        Assert.Equal(PrankObjectiveState.DinhTrap, o.State);
        // From (4, 0, -3) to the object at (0, 0, 3) the direction is (-4, 0, 6), about (-0.55, 0,
        // 0.83) once normalised. A dot product above 0.999 allows under 3 degrees of error.
        var toObject = Vector3.Normalize(new Vector3(ObjectiveRig.At.X - 4, 0, ObjectiveRig.At.Z + 3));
        Assert.True(Vector3.Dot(enemy.Transform.Forward, toObject) > 0.999f);
        w.Host.StepSeconds(0.9f);
        // He turns on the spot and must not move until the reaction is over.
        Assert.Equal(new Vector3(4, 0, -3), enemy.Transform.Position);

        Assert.True(w.Host.StepUntil(() => run.IsDone, 60 * 10));
        Assert.Equal(enemy.runSpeed, enemy.Agent!.Speed);
        // The routine ends on arrival, so he must be within 0.25 m of GetPos on the ground plane,
        // after starting about 7.2 m away.
        Assert.InRange(Flat(enemy.Transform.Position, o.GetPos()), 0f, 0.25f);
    }

    [Fact]
    public void After_the_fall_normal_tasks_join_the_routine_and_the_others_are_offered_as_triggers()
    {
        using var w = new ItemWorld();
        var walk = new EnemyTask { TaskType = EnemyTaskType.EnemyGoTo };
        var stay = new EnemyTask { TaskType = EnemyTaskType.EnemyStay };
        var run = new EnemyTask { TaskType = EnemyTaskType.EnemyRunToPosition, priority = Task.TaskPriority.ForceDoneOther };
        // The task with the ForceDoneOther priority sits between the two others, so the routine
        // has to sort the whole list and cannot stop at the first task of another kind.
        var o = new ObjectiveRig(author: x => x.afterTriggerTasks.AddRange(new[] { walk, run, stay })).Objective;
        var enemy = w.Enemy();
        w.Host.Step();

        var routine = enemy.StartCoroutine(o.RoutineEnemyAfterTrigger(enemy));
        Assert.True(w.Host.StepUntil(() => routine.IsDone, 20));

        // The enemy is assigned to all three tasks, whichever way they are handed over.
        Assert.All(new[] { walk, stay, run }, t => Assert.Same(enemy, t.enemy));
        // Walk and stay count as additions and run as a trigger. The counts are of pending tasks,
        // so they are read as soon as the routine is done.
        Assert.Equal(2, enemy.stateMachine!.PendingAdditionCount);
        Assert.Equal(1, enemy.stateMachine.PendingTriggerCount);
    }

    [Fact]
    public void Without_after_trigger_tasks_nothing_is_added()
    {
        using var w = new ItemWorld();
        var o = new ObjectiveRig().Objective;
        var enemy = w.Enemy();
        w.Host.Step();
        Assert.False(o.HasAfterTriggerTask());
        var routine = enemy.StartCoroutine(o.RoutineEnemyAfterTrigger(enemy));
        Assert.True(w.Host.StepUntil(() => routine.IsDone, 5));
        // Both counts go into one sum, so a task landing in either place fails the test.
        Assert.Equal(0, enemy.stateMachine!.PendingAdditionCount + enemy.stateMachine.PendingTriggerCount);
    }

    [Fact]
    public void The_repair_poses_the_enemy_for_the_fix_timeline()
    {
        using var w = new ItemWorld();
        var o = new ObjectiveRig(author: x =>
            x.animationInfos.Add(new AnimationInfo(AnimationClipName.Fix) { IsCustomDuration = true, CustomDuration = 0.8f })).Objective;
        var enemy = w.Enemy(new Vector3(0, 0, -2));
        w.Host.Step();

        var run = enemy.StartCoroutine(o.PlayEnemyFixAnim(enemy));
        // Stops short of the 0.8 s Fix timeline, while the routine must still hold the enemy in
        // his pose.
        w.Host.StepSeconds(0.7f);
        Assert.False(run.IsDone);
        Assert.Equal(nameof(AnimationClipName.Fix), ItemWorld.ActionState(enemy));
        Assert.Equal(o.enemyAnimTf!.Position, enemy.Transform.Position);
        Assert.True(w.Host.StepUntil(() => run.IsDone, 10));
    }

    [Fact]
    public void Catching_the_player_shows_the_enemy_side_hides_the_player_side_and_undoes_his_set_up()
    {
        using var w = new ItemWorld();
        var prop = new SceneObject("Whoopee cushion");
        prop.SetActive(false);
        // The 5 s clip keeps the set-up running when the catch comes after 1 s. The prop starts
        // inactive and is switched on by the timeline, so the catch has something to undo.
        var rig = new ObjectiveRig(author: x =>
            x.animationInfos.Add(new AnimationInfo(AnimationClipName.Setup, new AnimationClip("Rig", 5f)) { startEnableObjs = { prop } }));
        var o = rig.Objective;
        var player = w.Player(new Vector3(-2, 0, 2));
        var enemy = w.Enemy();
        w.Host.Step();
        o.Setup();
        // Hidden beforehand so that finding it active afterwards shows that the catch turned it
        // on.
        rig.EnemySide!.SceneObject.SetActive(false);
        player.StartCoroutine(o.RoutinePlayerSetup(player));
        w.Host.StepSeconds(1f);
        Assert.True(prop.ActiveSelf);

        // No step follows, so the objective must react within the event call itself.
        GameEventsSystem.OnPlayerHasBeenCaught.Invoke(enemy, player);

        Assert.Equal(PrankObjectiveState.None, o.State);
        Assert.True(rig.EnemySide.SceneObject.ActiveSelf);
        Assert.False(rig.PlayerSide!.SceneObject.ActiveSelf);
        Assert.False(prop.ActiveSelf);
    }

    [Fact]
    public void An_objective_of_a_world_that_no_longer_runs_ignores_a_catch_in_the_running_one()
    {
        using var old = new ItemWorld();
        var rig = new ObjectiveRig();
        var stale = rig.Objective;
        old.Host.Step();
        stale.Setup();
        // DinhTrap is a state that a catch in the objective's own world would turn into None, so
        // an unchanged state shows that the catch was ignored.
        stale.State = PrankObjectiveState.DinhTrap;

        var running = new HeadlessHost();
        try
        {
            // Makes the second world current while the first is not yet disposed, so the stale
            // objective still exists when the catch is raised.
            running.World.MakeCurrent();
            var enemy = new SceneObject("Enemy").AddComponent<EnemyController>();
            var player = new SceneObject("Player").AddComponent<PlayerController>();
            GameEventsSystem.OnPlayerHasBeenCaught.Invoke(enemy, player);
        }
        finally
        {
            running.Dispose();
            // Restores the first world even if the catch throws, so that the checks and its own
            // disposal run with it as the current world.
            old.Host.World.MakeCurrent();
        }

        Assert.Equal(PrankObjectiveState.DinhTrap, stale.State);
        Assert.True(rig.PlayerSide!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_object_animators_play_the_objects_own_timeline_clips_and_the_camera_its_trigger_shot()
    {
        using var w = new ItemWorld();
        var useClip = new AnimationClip("Toilet flush", 2f);
        var shot = new AnimationClip("Toilet shot", 3f);
        var rig = new ObjectiveRig(camera: true, author: x =>
        {
            x.animationInfos.Add(new AnimationInfo(AnimationClipName.Use, useClip));
            x.animationInfos.Add(new AnimationInfo(AnimationClipName.TriggerCamera, shot));
        });

        // No step is taken before this, so the override controllers must be in place once the rig
        // has been built.
        var enemySide = Assert.IsType<AnimatorOverrideController>(rig.EnemySide!.runtimeAnimatorController);
        Assert.Same(useClip, enemySide["Use"]);
        // Ready has no timeline here, so its slot stays empty while Use is filled.
        Assert.Null(enemySide["Ready"]);
        Assert.Same(useClip, Assert.IsType<AnimatorOverrideController>(rig.PlayerSide!.runtimeAnimatorController)["Use"]);
        Assert.Same(shot, Assert.IsType<AnimatorOverrideController>(rig.CameraRig!.runtimeAnimatorController)[PrankObjective.TriggerCameraState]);
    }

    [Fact]
    public void The_triggers_volume_defaults_to_the_objects_own_collider()
    {
        using var w = new ItemWorld();
        var o = new ObjectiveRig().Objective;
        // The rig does not assign triggerCollider, so the value seen here is the default: the box
        // on the objective's own object.
        Assert.Same(o.GetComponent<Collider>(), o.triggerCollider);
    }
}
