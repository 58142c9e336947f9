/*
 * Checks what a bot's Init and its two cone methods do to the vision cone and the task machine of
 * a BotRig. A test builds its own rig, makes the call, and steps the host before it reads rays or
 * meshes; the active flag and the machine's state can be read straight after the call. Tests share
 * nothing, as a rig is disposed when its test ends.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>A bot's set-up for a level: its cone takes its field of view, a preview hides it, tasks choose whether it shows.</summary>
public class BotSetUpTests
{
    // The fan angle of a ray, positive towards -x when the cone faces +z.
    private static float FanAngle(Vector3 d) => MathF.Atan2(-d.X, d.Z) * Mathf.Rad2Deg;

    [Theory]
    [InlineData(120f, 5f, false)]
    [InlineData(90f, 7f, false)]
    [InlineData(120f, 5f, true)]  // the cone had already set itself up before the bot did
    public void The_cone_is_found_below_the_eye_and_drawn_with_the_bots_field_of_view(float angleOfView, float range, bool coneStartedFirst)
    {
        using var rig = new BotRig();
        // Nothing hands this manager to the bot, yet its mask must reach the cone, as the last
        // assertion checks.
        var match = new SceneObject("GameManager").AddComponent<GameManager>();
        match.layerEnemyViewCone = SightWorld.Mask(GameLayers.Wall);
        // The cone gets a frame on its own settings first, so Init has to replace values already
        // in use.
        if (coneStartedFirst) rig.Host.Step();
        rig.Bot.angleOfView = angleOfView;
        rig.Bot.maxViewRange = range;
        rig.Bot.Init();
        rig.Host.Step();

        Assert.Same(rig.Cone, rig.Bot.coneVisual);
        Assert.True(rig.Cone.SceneObject.ActiveSelf);
        // FanAngle is negative towards +x, so for 120 degrees ray 0 lies at -60 on the +x side and
        // the last ray at +60.
        Assert.Equal(-angleOfView / 2, FanAngle(rig.Cone.RayDirections[0]), 2);
        Assert.Equal(angleOfView / 2, FanAngle(rig.Cone.RayDirections[^1]), 2);
        // No wall stands in this world, so the rays run to the full range.
        Assert.All(rig.Cone.RayLengths, l => Assert.Equal(range, l, 3));
        Assert.Equal(0f, rig.Cone.m_vStartDistanceCone);
        Assert.Equal(match.layerEnemyViewCone, rig.Cone.m_MaskLayerToIgnore);
    }

    [Fact]
    public void In_a_preview_the_cone_is_hidden_and_empty()
    {
        using var rig = new BotRig();
        rig.Host.Step();
        rig.Bot.IsPreview = true;
        rig.Bot.Init();
        rig.Host.Step();

        Assert.False(rig.Cone.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Cone.ConeMesh!.VertexCount);
    }

    [Fact]
    public void Setting_up_halts_a_running_task_machine()
    {
        using var rig = new BotRig();
        var machine = rig.Bot.stateMachine!;
        machine.Init(new[] { new Task() });
        machine.Run();
        rig.Host.Step(3);
        rig.Bot.Init();

        Assert.Equal(BaseStateMachine.State.None, machine.curState);
        Assert.Null(machine.curTask);
        // More frames show that the machine is really halted: a routine still alive would move the
        // state on from None.
        rig.Host.Step(3);
        Assert.Equal(BaseStateMachine.State.None, machine.curState);
    }

    private sealed class Blindfold : Task
    {
        public override bool CanShowCone() => false;
    }

    [Fact]
    public void A_task_chooses_whether_the_cone_shows()
    {
        using var rig = new BotRig();
        rig.Bot.Init();
        rig.Host.Step();

        rig.Bot.ShowConeForTask(new Blindfold());
        rig.Host.Step();
        Assert.False(rig.Cone.SceneObject.ActiveSelf);
        Assert.Equal(0, rig.Cone.ConeMesh!.VertexCount);

        rig.Bot.ShowConeForTask(new Task());
        rig.Host.Step();
        Assert.True(rig.Cone.SceneObject.ActiveSelf);
        // Two vertices per ray, an inner and an outer one: precision 12 gives 13 rays and so 26
        // vertices.
        Assert.Equal(2 * rig.Cone.RayCount, rig.Cone.ConeMesh.VertexCount);

        rig.Bot.ShowConeForTask(null);
        Assert.False(rig.Cone.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_cone_alerts_through_the_bot()
    {
        using var rig = new BotRig();
        rig.Bot.Init();
        rig.Host.Step();
        rig.Bot.SetConeAlerted(true);
        rig.Host.Step();

        Assert.True(rig.Cone.Alerted);
        Assert.True(rig.Cone.AlertStripes!.TriangleCount > 0);
    }
}
