/*
 * Runs small physics scenes in a headless host and checks which enter, stay and exit callbacks a
 * trigger overlap delivers, to which objects and in what order. A test builds its colliders,
 * attaches a CallbackLog to the sides it watches, steps the host, then compares the logged lines
 * with the expected ones. Scene supplies the common pair of a static volume and a kinematic
 * walker; tests that need a carried sensor build it themselves. The host has to exist before the
 * objects are made and is disposed when the test ends.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;
using static PrankHouse.Platform.Tests.PhysicsTests.PhysicsFixture;

namespace PrankHouse.Platform.Tests.PhysicsTests;

/// <summary>
/// Log lines are the callback's kind followed by the other object's name, so the names given to
/// Box, Character and Sphere are part of the expected results.
/// </summary>
public class TriggerTests
{
    /// <summary>A trigger volume 2 m wide at the origin and a kinematic character 3 m before it walking along +X.</summary>
    private static (BoxCollider volume, CallbackLog volumeLog, Rigidbody walker, CallbackLog walkerLog) Scene(float speed)
    {
        var volume = Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), TestLayers.Trigger);
        volume.IsTrigger = true;
        var volumeLog = volume.Add<CallbackLog>();
        var walker = Character("walker", new Vector3(-3, 0, 0), kinematic: true);
        // With speed 0 the walker stays where a test puts it, so tests about standing inside a
        // volume set its Position themselves.
        walker.Add<StepMover>().Velocity = new Vector3(speed, 0, 0);
        return (volume, volumeLog, walker, walker.Add<CallbackLog>());
    }

    [Fact]
    public void A_body_walking_through_a_volume_gets_enter_then_stay_each_step_then_exit_on_both_sides()
    {
        using var host = new HeadlessHost();
        var (_, volumeLog, walker, walkerLog) = Scene(speed: 2f);

        // Enters when its capsule (radius 0.3) reaches x = -1.3, leaves after x = 1.3.
        Assert.True(host.StepUntil(() => volumeLog.Entries.Count > 0));
        Assert.Equal("enter walker", volumeLog.Entries[0]);
        // One step covers 2 / 50 = 0.04 m, so the first step that overlaps finds the walker at
        // most that far past -1.3. The extra 0.0001 absorbs float rounding.
        Assert.InRange(walker.Position.X, -1.3f, -1.3f + 2f / 50f + 1e-4f);
        // Crossing from -1.3 to 1.3 takes 1.3 s, so 2.5 s leaves the walker well clear and the
        // exit has been delivered.
        host.StepSeconds(2.5f);

        // Folded collapses the run of repeated stays to one line, which leaves the order of the
        // three kinds to compare.
        Assert.Equal(new[] { "enter walker", "stay walker", "exit walker" }, volumeLog.Folded());
        Assert.Equal(new[] { "enter volume", "stay volume", "exit volume" }, walkerLog.Folded());
        int stays = volumeLog.Entries.Count(e => e.StartsWith("stay", StringComparison.Ordinal));
        // The upper and lower bounds leave room for the step that reports enter instead of stay
        // and for rounding at the two edges.
        Assert.InRange(stays, 63, 66); // 2.6 m at 2 m/s: 1.3 s of 50 steps per second
    }

    [Fact]
    public void Two_static_colliders_never_report_each_other()
    {
        using var host = new HeadlessHost();
        // Both boxes are centred on the origin and overlap fully, so an empty log comes from
        // neither having a body, not from a gap between them.
        var volume = Box("volume", Vector3.Zero, new Vector3(2, 2, 2), TestLayers.Trigger);
        volume.IsTrigger = true;
        var log = volume.Add<CallbackLog>();
        Box("crate", Vector3.Zero, Vector3.One, TestLayers.Furniture);
        host.Step(10);
        Assert.Empty(log.Entries);
    }

    public enum Removal { DeactivateWalker, DestroyWalker, DisableWalkerCollider, DeactivateVolume }

    [Theory]
    [InlineData(Removal.DeactivateWalker)]
    [InlineData(Removal.DestroyWalker)]
    [InlineData(Removal.DisableWalkerCollider)]
    [InlineData(Removal.DeactivateVolume)]
    public void Removing_one_side_while_inside_delivers_exit_to_the_sides_still_active(Removal removal)
    {
        using var host = new HeadlessHost();
        var (volume, volumeLog, walker, walkerLog) = Scene(speed: 0f);
        // Placed straight into the middle of the volume; the next step reports enter and the four
        // after it report stay.
        walker.Position = new Vector3(0, 0, 0);
        host.Step(5);
        Assert.Equal(new[] { "enter walker", "stay walker" }, volumeLog.Folded());

        switch (removal)
        {
            case Removal.DeactivateWalker: walker.SceneObject.SetActive(false); break;
            case Removal.DestroyWalker: SceneObject.Destroy(walker.SceneObject); break;
            // Only the collider goes; the walker's object stays active, so its own log can still
            // hear the exit.
            case Removal.DisableWalkerCollider: walker.GetComponent<Collider>()!.Enabled = false; break;
            case Removal.DeactivateVolume: volume.SceneObject.SetActive(false); break;
        }
        // Cleared after the removal, so the exits expected below have to come from the steps that
        // follow. An exit delivered inside the removing call would be wiped here and the
        // comparison would fail.
        volumeLog.Entries.Clear(); walkerLog.Entries.Clear();
        host.Step(10);

        // A destroyed object lives to the end of its frame, so the step of that frame still sees it inside.
        var expectVolume = removal switch
        {
            Removal.DeactivateVolume => Array.Empty<string>(),
            Removal.DestroyWalker => new[] { "stay walker", "exit walker" },
            _ => new[] { "exit walker" },
        };
        // The walker hears the exit only while its object is still active. When destroyed it gets
        // the last stay of that frame and is gone before the exit; when deactivated it gets
        // nothing.
        var expectWalker = removal switch
        {
            Removal.DeactivateVolume or Removal.DisableWalkerCollider => new[] { "exit volume" },
            Removal.DestroyWalker => new[] { "stay volume" },
            _ => Array.Empty<string>(),
        };
        // Raw entries are compared here, not folded ones, so a second exit or an extra stay fails
        // the test.
        Assert.Equal(expectVolume, volumeLog.Entries);
        Assert.Equal(expectWalker, walkerLog.Entries);

        if (removal == Removal.DeactivateWalker)
        {
            walker.SceneObject.SetActive(true); // coming back inside is a new entry
            host.Step(2);
            // The exit is left over from the deactivation, as the log was not cleared again. The
            // two new steps add one enter and one stay.
            Assert.Equal(new[] { "exit walker", "enter walker", "stay walker" }, volumeLog.Folded());
        }
    }

    [Fact]
    public void A_trigger_on_a_child_reports_to_its_own_object_and_to_the_body_above_it()
    {
        using var host = new HeadlessHost();
        var player = Character("player", new Vector3(-3, 0, 0), kinematic: true);
        var playerLog = player.Add<CallbackLog>();
        var sensor = new SceneObject("sensor") { Layer = TestLayers.Player };
        // The sensor has no Rigidbody of its own, so it moves with the player's body, and that
        // body's object hears the sensor's callbacks too.
        sensor.Transform.SetParent(player.Transform, false);
        var sensorBox = sensor.AddComponent<SphereCollider>();
        sensorBox.IsTrigger = true;
        sensorBox.Radius = 0.6f;
        var sensorLog = sensor.AddComponent<CallbackLog>();
        var bundle = Sphere("bundle", new Vector3(0, 0, 0), 0.3f, TestLayers.Tool);
        bundle.IsTrigger = true;

        player.Position = new Vector3(-0.5f, 0, 0); // sensor reaches the bundle, the capsule does not
        host.Step(2);

        Assert.Equal("enter bundle", sensorLog.Entries[0]);
        Assert.Equal("enter bundle", playerLog.Entries[0]);
        // The player's capsule and the sensor overlap all the time but share one body, so they
        // must not report each other.
        Assert.DoesNotContain(playerLog.Entries, e => e.Contains("sensor", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failing_callback_is_logged_and_the_others_still_run()
    {
        using var host = new HeadlessHost();
        var (volume, volumeLog, walker, _) = Scene(speed: 0f);
        volume.Add<Thrower>();
        walker.Position = Vector3.Zero;
        host.Step(2);
        Assert.Contains("enter walker", volumeLog.Entries);
        // The exception's text ends up in the host's Errors. If it escaped from Step, the test
        // would stop before reaching these checks.
        Assert.Contains(host.Errors, e => e.Contains("trigger failed", StringComparison.Ordinal));
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger failed");
    }

    /// <summary>
    /// The first part of a name is the trigger whose log is read, the second is what it overlaps.
    /// </summary>
    public enum Meeting { StaticVolumeAndStaticCrate, StaticVolumeAndWalker, CarriedSensorAndStaticCrate, CarriedSensorAndStaticVolume, CarriedSensorAndItsOwnBody, CarriedSensorAndAnotherWalker }

    /// <summary>
    /// Which overlaps a step reports: a trigger meets a collider when at least one of the two moves with a body and
    /// they do not share it; a trigger carried by a body meets the static colliders too.
    /// </summary>
    [Theory]
    [InlineData(Meeting.StaticVolumeAndStaticCrate, new string[0])]
    [InlineData(Meeting.StaticVolumeAndWalker, new[] { "enter walker" })]
    [InlineData(Meeting.CarriedSensorAndStaticCrate, new[] { "enter crate" })]
    [InlineData(Meeting.CarriedSensorAndStaticVolume, new[] { "enter volume" })]
    [InlineData(Meeting.CarriedSensorAndItsOwnBody, new string[0])]
    [InlineData(Meeting.CarriedSensorAndAnotherWalker, new[] { "enter other" })]
    public void A_trigger_meets_what_moves_with_a_body_or_what_its_own_body_carries_it_into(Meeting meeting, string[] expected)
    {
        using var host = new HeadlessHost();
        // Static walls around, as in a house, that nothing here touches.
        for (int i = 0; i < 20; i++) Box("wall" + i, new Vector3(20 + i, 1, 20), Vector3.One);
        CallbackLog log;
        switch (meeting)
        {
            case Meeting.StaticVolumeAndStaticCrate:
            case Meeting.StaticVolumeAndWalker:
            {
                // These two cases overlap from the start and nothing moves. What differs is
                // whether the other side has a body.
                var volume = Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), TestLayers.Trigger);
                volume.IsTrigger = true;
                log = volume.Add<CallbackLog>();
                if (meeting == Meeting.StaticVolumeAndStaticCrate) Box("crate", new Vector3(0, 1, 0), Vector3.One, TestLayers.Furniture);
                else Character("walker", Vector3.Zero, kinematic: true);
                break;
            }
            default:
            {
                // Starts clear of the targets at the origin. At 3 m/s for one second it ends near
                // x = 0, and the sensor of radius 0.8 touches the crate's face at -0.5 once the
                // walker reaches about -1.3.
                var walker = Character("walker", new Vector3(-3, 0, 0), kinematic: true);
                var sensorObject = new SceneObject("sensor") { Layer = TestLayers.Trigger };
                sensorObject.Transform.SetParent(walker.Transform, false);
                var sensor = sensorObject.AddComponent<SphereCollider>();
                sensor.Radius = 0.8f;
                sensor.IsTrigger = true;
                log = sensor.Add<CallbackLog>();
                if (meeting == Meeting.CarriedSensorAndStaticCrate) Box("crate", new Vector3(0, 0.5f, 0), Vector3.One, TestLayers.Furniture);
                if (meeting == Meeting.CarriedSensorAndStaticVolume)
                {
                    var volume = Box("volume", new Vector3(0, 1, 0), new Vector3(2, 2, 2), TestLayers.Trigger);
                    volume.IsTrigger = true;
                }
                if (meeting == Meeting.CarriedSensorAndAnotherWalker) Character("other", Vector3.Zero, kinematic: true);
                // In the own-body case the walker stands still at x = -3, where its own capsule is
                // the only thing the sensor overlaps.
                walker.Add<StepMover>().Velocity = new Vector3(meeting == Meeting.CarriedSensorAndItsOwnBody ? 0f : 3f, 0, 0);
                break;
            }
        }
        host.StepSeconds(1f);
        // Stays are filtered out and the rest must match exactly, so one meeting has to give one
        // enter, and the walker's own capsule must not show up in the carried cases.
        Assert.Equal(expected, log.Entries.Where(e => e.StartsWith("enter", StringComparison.Ordinal)));
    }
}
