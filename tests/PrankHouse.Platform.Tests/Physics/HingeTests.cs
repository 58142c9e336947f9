/*
 * Checks how a HingeJoint turns a door leaf under a walker, a spring, angle limits and direct
 * writes to its rotation. Each test creates a HeadlessHost, builds the doorway with Door, steps
 * simulated time and reads the hinge's angle or transform back. The walkers are fixture characters
 * driven along +Z by a StepMover, which calls MovePosition in each fixed step. Turning towards +Z
 * reads as a negative angle, so the signs of the limits decide which way the leaf can open.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.PhysicsTests.PhysicsFixture;

namespace PrankHouse.Platform.Tests.PhysicsTests;

public class HingeTests
{
    /// <summary>
    /// A doorway in a wall along X at z = 0: a 1 m leaf hinged at x = -0.5, closed across the opening, able to swing
    /// either way up to 90°.
    /// </summary>
    private static HingeJoint Door(bool useSpring)
    {
        // The walls end at x = -0.5 and x = 0.5 (centres at ±3, half width 2.5), so the leaf fills
        // the gap exactly. A character of radius 0.3 walking at x = 0.1 clears the right wall by
        // 0.1.
        Box("wall-left", new Vector3(-3f, 1.5f, 0), new Vector3(5, 3, 0.2f));
        Box("wall-right", new Vector3(3f, 1.5f, 0), new Vector3(5, 3, 0.2f));
        var leaf = new SceneObject("leaf") { Layer = TestLayers.Door };
        leaf.Transform.Position = new Vector3(-0.5f, 0, 0); // the pivot is the hinge
        var box = leaf.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2.2f, 0.05f);
        // Shifted by half the leaf's width so that the box runs from the pivot to x = 0.5; centred
        // on the pivot, it would turn about its middle.
        box.Center = new Vector3(0.5f, 1.1f, 0);
        var hinge = leaf.AddComponent<HingeJoint>();
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-90, 90);
        hinge.UseSpring = useSpring;
        // The third value is the angle the spring pulls towards, here closed. It is set even when
        // the spring is off, so a test can switch UseSpring alone.
        hinge.Spring = new JointSpring(20f, 8f, 0f);
        return hinge;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_character_walking_through_pushes_the_leaf_open_away_from_itself(bool kinematicWalker)
    {
        using var host = new HeadlessHost();
        var hinge = Door(useSpring: false);
        var walker = Character("walker", new Vector3(0.1f, 0, -1.5f), kinematicWalker);
        walker.Add<StepMover>().Velocity = new Vector3(0, 0, 2);

        host.StepSeconds(2f);

        // Unhindered, 2 s at 2 m/s would end at z = 2.5, so this leaves a metre for time lost
        // pushing the leaf.
        Assert.True(walker.Position.Z > 1.5f, $"walker stopped at {walker.Position}");
        // Walking along +Z the leaf turns so that its free end goes +Z: a negative turn about +Y here.
        Assert.InRange(hinge.Angle, -90f, -60f);
        Assert.InRange(hinge.Angle, hinge.Limits.Min, hinge.Limits.Max);
        // The pivot stays on the hinge.
        Assert.Equal(new Vector3(-0.5f, 0, 0), hinge.Transform.Position);
    }

    [Fact]
    public void With_the_spring_on_the_leaf_swings_back_and_with_it_off_it_stays_open()
    {
        using var host = new HeadlessHost();
        var hinge = Door(useSpring: true);
        var walker = Character("walker", new Vector3(0.1f, 0, -1.5f), kinematic: true);
        walker.Add<StepMover>().Velocity = new Vector3(0, 0, 2);
        host.StepSeconds(1.6f);
        Assert.True(MathF.Abs(hinge.Angle) > 30f, $"angle {hinge.Angle}");
        // With the walker inactive, the spring alone has to bring the leaf back.
        walker.SceneObject.SetActive(false);
        host.StepSeconds(4f);
        Assert.InRange(hinge.Angle, -3f, 3f);

        walker.SceneObject.SetActive(true);
        // Repeats the same walk from the same start, now against a leaf that is within 3° of
        // closed and has no spring.
        walker.Position = new Vector3(0.1f, 0, -1.5f);
        hinge.UseSpring = false;
        host.StepSeconds(1.6f);
        walker.SceneObject.SetActive(false);
        float opened = hinge.Angle;
        host.StepSeconds(3f);
        // Compares sizes, so either opening direction would do, and allows 1° of closing over the
        // 3 s.
        Assert.True(MathF.Abs(hinge.Angle) >= MathF.Abs(opened) - 1f, $"{opened} then {hinge.Angle}");
        Assert.True(MathF.Abs(hinge.Angle) > 30f);
    }

    [Fact]
    public void A_leaf_at_its_limit_blocks_a_character_instead_of_turning_further()
    {
        using var host = new HeadlessHost();
        var hinge = Door(useSpring: false);
        hinge.Limits = new JointLimits(0, 90); // opens only towards -Z
        var walker = Character("walker", new Vector3(0.2f, 0, -1.5f));
        walker.Add<StepMover>().Velocity = new Vector3(0, 0, 2);
        host.StepSeconds(2f);
        Assert.Equal(0f, hinge.Angle, 1);
        // Contact is expected at z = -0.325: the capsule's radius 0.3 plus half the leaf's
        // thickness, 0.025.
        Assert.InRange(walker.Position.Z, -0.36f, -0.3f);
    }

    [Fact]
    public void Turning_the_leaf_by_hand_is_read_back_as_the_hinge_angle()
    {
        using var host = new HeadlessHost();
        var hinge = Door(useSpring: false);
        host.Step();
        hinge.Transform.LocalEulerAngles = new Vector3(0, hinge.Limits.Max, 0);
        host.Step(5);
        Assert.Equal(90f, hinge.Angle, 2);
        Assert.Equal(90f, hinge.Transform.LocalEulerAngles.Y, 2);
        Assert.Equal(0f, hinge.Velocity, 3);
    }

    [Fact]
    public void A_resting_leaf_is_left_alone_but_a_leaf_knocked_off_its_hinge_at_the_same_angle_is_put_back()
    {
        using var host = new HeadlessHost();
        var hinge = Door(useSpring: true);
        host.Step(5);
        // The version stands for writes to the transform: if the joint rewrote even an identical
        // pose each step, the comparison below would fail.
        int version = hinge.Transform.Version;
        host.Step(10);
        Assert.Equal(version, hinge.Transform.Version); // nothing moved it: its colliders and draws stay as they were

        // Tilted about the wrong axis: the hinge angle reads the same, yet the leaf goes back upright.
        hinge.Transform.LocalRotation = Rotations.Euler(25, 0, 0);
        host.Step();
        Assert.Equal(0f, hinge.Angle, 3);
        // A quaternion and its negation are the same rotation, hence the absolute value. A
        // leftover 25° tilt would give cos 12.5°, about 0.976.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(hinge.Transform.LocalRotation, Quaternion.Identity)), 4);
    }

    [Fact]
    public void Limits_hold_the_spring_target_and_a_hinge_adds_its_own_body()
    {
        using var host = new HeadlessHost();
        var hinge = Door(useSpring: true);
        // The target of 170° lies beyond the maximum of 90°, so the leaf must settle on the limit.
        hinge.Spring = new JointSpring(50f, 5f, 170f);
        host.StepSeconds(3f);
        Assert.Equal(90f, hinge.Angle, 2);
        // Door adds no Rigidbody itself, so one found here came with the hinge.
        Assert.NotNull(hinge.GetComponent<Rigidbody>());
        Assert.True(hinge.GetComponent<Rigidbody>()!.IsJointDriven);
    }
}
