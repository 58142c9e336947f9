/*
 * Drives the camera director through game events in a headless scene, then reads back the camera's
 * pose, the global fade values and the objective's material. Each test makes a CameraScene, builds
 * an objective with or without a rig, and raises OnEnemySurprise to start the cut-scene. Two tests
 * also end it, one through the objective's StopAnimCamera and the other through OnEnemyStartFix,
 * because the camera returns differently: at once in the first, over time in the second.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using static PrankHouse.Game.Tests.CameraDirector.CameraFollowTests;

namespace PrankHouse.Game.Tests.CameraDirector;

/// <summary>A prank's cut-scene through the objective's animated camera rig, and the way back behind the player.</summary>
public sealed class CameraCutSceneTests
{
    /// <summary>
    /// Builds the objective while its object is inactive, so that the body, its material and the
    /// rig are all in place before it is switched on. The rig is returned even when it is not
    /// assigned, and the material is the one the renderer holds afterwards, on which the tests read
    /// the culling property.
    /// </summary>
    private static (PrankObjective objective, Transform rig, Material mat) Objective(bool withRig)
    {
        var o = new SceneObject("Objective");
        o.SetActive(false);
        var objective = o.AddComponent<PrankObjective>();
        var body = new SceneObject("Body");
        body.Transform.SetParent(o.Transform, false);
        body.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One);
        var renderer = body.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Standard, "body");
        var rig = new SceneObject("tr_AnimatedTriggerCamera").Transform;
        rig.SetParent(o.Transform, false);
        rig.SetPositionAndRotation(new Vector3(12, 3, 8), Rotations.Euler(20, -60, 0));
        if (withRig) objective.tr_AnimatedTriggerCamera = rig;
        o.SetActive(true);
        return (objective, rig, renderer.Materials[0]!);
    }

    [Fact]
    public void The_surprise_rides_the_rig_at_once_fades_the_walls_and_zooming_out_snaps_back_behind_the_player()
    {
        using var s = new CameraScene();
        s.Player.Transform.Position = new Vector3(0, 0, -10);
        s.StepSeconds(2);
        // The rig stands at (12, 3, 8), far from the camera settled behind a player at z = -10, so
        // a camera found on it must have moved there.
        var (objective, rig, mat) = Objective(withRig: true);

        GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, objective);
        Assert.True(s.Director.zooming);
        Assert.Equal(new[] { true }, s.ZoomEvents);
        // No frame has been stepped since the event, so this holds only if the handler itself puts
        // the camera on the rig.
        AssertNear(rig.Position, s.CameraT.Position, 1e-3f);
        Assert.True(Quaternion.Dot(rig.Rotation, s.CameraT.Rotation) > 0.99999f);
        Assert.Equal(1, Shader.GetGlobalInt(CameraManager.EnableFade));
        Assert.Equal(1f, mat.GetFloat(Item.DisableCullingProperty));

        // The rig's animation moves it: the camera rides along, the fade stays on.
        for (int i = 0; i < 128; i++)
        {
            // Over 128 frames the rig travels 6.4 m in z, from 8 to 14.4, and turns from -60 to
            // -28.25 degrees.
            rig.Position += new Vector3(0, 0, 0.05f);
            rig.Rotation = Rotations.Euler(20, -60 + i * 0.25f, 0);
            s.Step();
            Assert.Equal(1, Shader.GetGlobalInt(CameraManager.EnableFade));
        }
        // The rig now rests, which gives the camera time to close any lag before the tighter
        // position check.
        s.StepSeconds(2);
        AssertNear(rig.Position, s.CameraT.Position, 0.01f);
        Assert.True(Quaternion.Dot(rig.Rotation, s.CameraT.Rotation) > 0.9999f);

        // The objective's camera stop.
        objective.StopAnimCamera();
        Assert.False(s.Director.zooming);
        Assert.Equal(new[] { true, false }, s.ZoomEvents);
        Assert.Equal(0, Shader.GetGlobalInt(CameraManager.EnableFade));
        // Again checked before any step: a camera gliding back would still be near the rig here.
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, s.Director.GetTargetFollowOffset), s.RigPos, 1e-3f);
        Assert.True(Quaternion.Dot(s.Director.CamOriginRot, s.CameraT.Rotation) > 0.99999f);
        s.Step();
        // One more frame shows that the director's own update does not switch the fade on again
        // after the stop.
        Assert.Equal(0, Shader.GetGlobalInt(CameraManager.EnableFade));
    }

    [Fact]
    public void Riding_the_rig_the_walls_fade_as_deep_as_the_enemy_stands_not_around_the_player_they_hid()
    {
        using var s = new CameraScene();
        // Bounds this wide do not hold the rig back, so it stands at its full offset behind the
        // player with the wall at z = -11.5 between them.
        s.Director.SetupBoundCamera(new Vector3(-50, 0, -50), new Vector3(50, 0, 50));
        s.Player.Transform.Position = new Vector3(0, 0, -10);
        s.StepSeconds(3);
        CameraScene.Wall(new Vector3(0, 2.5f, -11.5f), new Vector3(10, 5, 0.2f));
        s.Step();
        // W is the hole's radius, so a positive value proves the hole was open before the
        // cut-scene begins.
        Assert.True(Shader.GetGlobalVector(CameraManager.FadeHole).W > 0);

        var (objective, _, _) = Objective(withRig: true);
        GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, objective);
        s.Step();
        Assert.Equal(1, Shader.GetGlobalInt(CameraManager.EnableFade));
        // The fade stays on but the radius drops to zero: a hole left over from following would
        // limit the fade to the player's surroundings.
        Assert.Equal(0f, Shader.GetGlobalVector(CameraManager.FadeHole).W);
    }

    [Fact]
    public void An_objective_without_a_rig_zooms_on_the_enemy_and_leaves_the_fade_and_culling_alone()
    {
        using var s = new CameraScene();
        var (objective, _, mat) = Objective(withRig: false);
        GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, objective);
        Assert.True(s.Director.zooming);
        // Without a rig to ride, the director follows the enemy's transform instead, and the rig
        // settles at the zoom-in offset from him.
        Assert.Same(s.Enemy.Transform, s.Director.currentFollowTransform);
        Assert.Equal(0, Shader.GetGlobalInt(CameraManager.EnableFade));
        Assert.Equal(0f, mat.GetFloat(Item.DisableCullingProperty));
        s.StepSeconds(3);
        AssertNear(s.Enemy.Transform.Position + s.Director.GetTargetZoomInOffset, s.RigPos);
    }

    [Fact]
    public void The_enemy_starting_his_repair_ends_the_cut_scene_and_the_camera_glides_back()
    {
        using var s = new CameraScene();
        var (objective, _, mat) = Objective(withRig: true);
        GameEventsSystem.OnEnemySurprise.Invoke(s.Enemy, objective);
        s.StepSeconds(1);
        GameEventsSystem.OnEnemyStartFix.Invoke(s.Enemy, objective);
        Assert.False(s.Director.zooming);
        Assert.Equal(0, Shader.GetGlobalInt(CameraManager.EnableFade));
        // The surprise sets this property to 1 on an objective with a rig, as the first test
        // shows, so 0 means it was put back.
        Assert.Equal(0f, mat.GetFloat(Item.DisableCullingProperty));
        s.StepSeconds(3);
        // Three seconds are allowed for the return, and the wider default tolerance applies, since
        // this way back is not a snap.
        AssertNear(CameraScene.Clamped(s.Player.Transform.Position, s.Director.GetTargetFollowOffset), s.RigPos);
        Assert.True(Quaternion.Dot(s.Director.CamOriginRot, s.CameraT.Rotation) > 0.9999f);
    }
}
