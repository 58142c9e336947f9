/*
 * Runs the turning and the walking patrol in a headless world and checks where they face or stand,
 * and in which state, after a given time. Turner and Walker build a patrol on a fresh object and
 * fill in its fields before the host takes a step. Time passes only through Step and StepSeconds,
 * so the expected values follow from speeds, angles and waits. The last test adds the indicator
 * components, which colour a patrol's renderer by its state.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;
using Dir = Pell.AIStaticPatrolling.PATROLLINGDIRECTION;
using StaticState = Pell.AIStaticPatrolling.STATICPATROLLINGSTATE;
using WalkState = Pell.AIDynamicPatrolling.DPATROLLINGSTATE;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>Patrols that turn through directions or walk between checkpoints, and their red/green indicators.</summary>
public class PatrolTests
{
    /// <summary>
    /// Directions and waits are paired by index, so the arrays need equal lengths; one test breaks
    /// this on purpose. Without a facing the guard starts towards +z.
    /// </summary>
    private static AIStaticPatrolling Turner(Dir[] directions, float[] waits, bool continuous = false, float speed = 10f, Vector3? facing = null)
    {
        var o = new SceneObject("guard");
        o.Transform.Rotation = Rotations.LookRotation(facing ?? Vector3.UnitZ);
        var p = o.AddComponent<AIStaticPatrolling>();
        p.m_DirectionsToLook = directions;
        p.m_WaitingTime = waits;
        p.m_IsContinuous = continuous;
        p.m_Speed = speed;
        return p;
    }

    /// <summary>
    /// The angle is measured on the floor plane, so the direction must be a horizontal unit vector.
    /// Rounding can push the dot product just past 1, where Acos would give NaN; the clamp prevents
    /// that.
    /// </summary>
    private static float AngleTo(Transform t, Vector3 direction) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(t.Forward with { Y = 0 }), direction), -1f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void A_patrol_with_one_direction_turns_to_it_once_and_then_stays()
    {
        using var world = new SightWorld();
        var p = Turner(new[] { Dir.D_LOOKAT_PX }, new[] { 0.5f });
        world.Host.StepSeconds(2f);
        Assert.True(AngleTo(p.Transform, Vector3.UnitX) < 1f);
        Assert.Equal(StaticState.PS_WAITING, p.PatrollingState);

        // Ten times the 0.5 s wait goes by, so a patrol that moved on after its wait, or ran past
        // the end of the one-entry array, would show here.
        world.Host.StepSeconds(5f);
        Assert.True(AngleTo(p.Transform, Vector3.UnitX) < 1f);
        Assert.Equal(StaticState.PS_WAITING, p.PatrollingState);
        Assert.Equal(0, p.CurrentIndex);
    }

    [Fact]
    public void A_stepwise_patrol_waits_at_each_direction_for_its_own_time_then_turns_to_the_next()
    {
        using var world = new SightWorld();
        var p = Turner(new[] { Dir.D_LOOKAT_PX, Dir.D_LOOKAT_NZ }, new[] { 1f, 3f });
        var reached = new List<(float Time, int Index)>();
        int lastIndex = -1;
        for (int i = 0; i < 60 * 12; i++)
        {
            world.Host.Step();
            // A wait lasts many frames but is recorded once, on the first frame at a new index.
            // Starting lastIndex at -1 lets the arrival at index 0 count.
            if (p.PatrollingState == StaticState.PS_WAITING && p.CurrentIndex != lastIndex)
            {
                lastIndex = p.CurrentIndex;
                reached.Add((Time.GameTime, p.CurrentIndex));
                Assert.True(AngleTo(p.Transform, AIStaticPatrolling.ToVector(p.DirectionIDToLook)) < 1f);
            }
        }

        Assert.Equal(new[] { 0, 1, 0, 1 }, reached.Take(4).Select(r => r.Index));
        // Between reaching a direction and reaching the next: its wait plus the turn.
        float turnAndWaitAtX = reached[1].Time - reached[0].Time, turnAndWaitAtMinusZ = reached[2].Time - reached[1].Time;
        // The first gap is the 1 s wait at +x plus the turn to -z, the second the 3 s wait at -z
        // plus the turn back. Both turns are 90 degrees, so they cancel in the difference, which
        // leaves the 2 s between the waits, give or take half a second.
        Assert.InRange(turnAndWaitAtX, 1f, 2.5f);
        Assert.InRange(turnAndWaitAtMinusZ, 3f, 4.5f);
        Assert.InRange(turnAndWaitAtMinusZ - turnAndWaitAtX, 1.5f, 2.5f);
    }

    [Fact]
    public void A_stepwise_patrol_facing_exactly_away_from_its_direction_still_turns_round()
    {
        using var world = new SightWorld();
        // Half a turn has no shorter side, and a straight blend between two opposite vectors has
        // no sideways part to turn by, so this start could leave a guard stuck.
        var p = Turner(new[] { Dir.D_LOOKAT_NZ }, new[] { 1f }, facing: Vector3.UnitZ);
        world.Host.StepSeconds(3f);

        Assert.True(AngleTo(p.Transform, -Vector3.UnitZ) < 1f, $"forward {p.Transform.Forward}");
    }

    /// <summary>
    /// Seen from above, +z, +x, -z, -x is the clockwise order: from +x to -z gives true, from -x to
    /// -z false. In the 2D rows the order up, left, down gives true. The third row asks for +z
    /// while facing +x, a quarter turn the other way.
    /// </summary>
    [Theory]
    [InlineData(Dir.D_LOOKAT_NZ, 1f, 0f, false, true)]
    [InlineData(Dir.D_LOOKAT_NZ, -1f, 0f, false, false)]
    [InlineData(Dir.D_LOOKAT_PZ, 1f, 0f, false, false)]
    [InlineData(Dir.D_LOOKAT_PZ, 0f, 1f, false, true)]
    [InlineData(Dir.D_LOOKAT_NX, 0f, -1f, false, true)]
    [InlineData(Dir.D_LOOKAT_NX, 0f, 1f, false, false)]
    [InlineData(Dir.D_LOOKAT_PX, 0f, 1f, false, true)]
    [InlineData(Dir.D_LOOKAT_PX, 0f, -1f, false, false)]
    [InlineData(Dir.D_2D_LOOKAT_LEFT, 0f, 1f, true, true)]
    [InlineData(Dir.D_2D_LOOKAT_RIGHT, 0f, 1f, true, false)]
    [InlineData(Dir.D_2D_LOOKAT_DOWN, -1f, 0f, true, true)]
    [InlineData(Dir.D_2D_LOOKAT_UP, -1f, 0f, true, false)]
    public void The_continuous_turn_takes_the_short_way_round(Dir next, float forwardX, float forwardOther, bool is2D, bool clockwise)
    {
        // The second component is y for a 2D patrol and z for one on the floor.
        var forward = is2D ? new Vector3(forwardX, forwardOther, 0) : new Vector3(forwardX, 0, forwardOther);
        Assert.Equal(clockwise, AIStaticPatrolling.TurnsClockwise(next, forward, is2D));
    }

    [Fact]
    public void A_continuous_patrol_turns_at_its_speed_and_waits_at_each_direction()
    {
        using var world = new SightWorld();
        // Facing +z, first to +x (clockwise is the first sense), at 45 degrees a second.
        var p = Turner(new[] { Dir.D_LOOKAT_PX, Dir.D_LOOKAT_NZ }, new[] { 1f, 1f }, continuous: true, speed: 45f);
        world.Host.StepSeconds(1f);
        Assert.InRange(AngleTo(p.Transform, Vector3.UnitZ), 43f, 47f);
        Assert.Equal(StaticState.PS_ROTATING, p.PatrollingState);

        // At 45 degrees a second the quarter turn takes 2 s, so at 2.2 s the guard is 0.2 s into
        // its 1 s wait.
        world.Host.StepSeconds(1.2f);
        Assert.True(AngleTo(p.Transform, Vector3.UnitX) < 1f);
        Assert.Equal(StaticState.PS_WAITING, p.PatrollingState);

        // At 3.2 s the wait has ended, at about 3 s, and the next turn is under way. It ends near
        // 5 s, so the check at 5.7 s falls inside the second wait.
        world.Host.StepSeconds(1f);
        Assert.Equal(1, p.CurrentIndex);
        Assert.True(p.Clockwise); // from +x, -z is a quarter turn clockwise
        world.Host.StepSeconds(2.5f);
        Assert.True(AngleTo(p.Transform, -Vector3.UnitZ) < 1f);
    }

    [Fact]
    public void A_fast_continuous_turn_stops_on_its_direction_instead_of_going_round()
    {
        using var world = new SightWorld();
        // At 700 degrees a second a frame of a sixtieth covers almost 12 degrees, far more than
        // the 1 degree tolerance, so the turn has to be cut off at its target. The 10 s wait keeps
        // the guard there when the test looks.
        var p = Turner(new[] { Dir.D_LOOKAT_PX }, new[] { 10f }, continuous: true, speed: 700f);
        world.Host.StepSeconds(0.5f);

        Assert.Equal(StaticState.PS_WAITING, p.PatrollingState);
        Assert.True(AngleTo(p.Transform, Vector3.UnitX) < 1f);
    }

    [Fact]
    public void Mismatched_directions_and_waits_are_reported()
    {
        using var world = new SightWorld();
        Turner(new[] { Dir.D_LOOKAT_PX, Dir.D_LOOKAT_NX }, new[] { 1f });
        world.Host.Step(3);

        // The text is compared exactly, so its spelling has to match the message the patrol logs.
        Assert.Contains("DirectionsToLook and WaitingTime must have the same lenght!", world.Host.Errors);
    }

    /// <summary>
    /// The walker starts 0.5 m up whatever the height of its checkpoints, which lets a test see
    /// whether it keeps its own height. Waits are paired with checkpoints by index, 0.5 s apiece.
    /// </summary>
    private static AIDynamicPatrolling Walker(SightWorld world, bool loop, params Vector3[] checkpoints)
    {
        var o = new SceneObject("walker");
        o.Transform.Position = new Vector3(0, 0.5f, 0);
        var p = o.AddComponent<AIDynamicPatrolling>();
        p.m_PatrolPath = checkpoints.Select((c, i) =>
        {
            var mark = new SceneObject("checkpoint " + i);
            mark.Transform.Position = c;
            return mark;
        }).ToArray();
        p.m_PatrolPathWaitTiming = checkpoints.Select(_ => 0.5f).ToArray();
        p.m_Loop = loop;
        return p;
    }

    /// <summary>
    /// Lists checkpoints in the order they were reached. CurrentStep moves on at arrival, so a
    /// change means that the previous value has just been visited. The limit of 3600 frames ends
    /// the loop for a patrol that is stuck; the list is then too short and the caller's comparison
    /// fails.
    /// </summary>
    private static List<int> Visits(SightWorld world, AIDynamicPatrolling p, int count, List<float>? heights = null)
    {
        var visits = new List<int>();
        int approaching = p.CurrentStep;
        for (int i = 0; i < 60 * 60 && visits.Count < count; i++)
        {
            world.Host.Step();
            heights?.Add(p.Transform.Position.Y);
            if (p.CurrentStep != approaching)
            {
                visits.Add(approaching);
                approaching = p.CurrentStep;
            }
        }
        return visits;
    }

    /// <summary>
    /// Without the loop the patrol reverses at an end and does not visit that end twice: 2 is
    /// followed by 1, and 0 by 1. With it, 2 is followed by 0.
    /// </summary>
    [Theory]
    [InlineData(false, new[] { 0, 1, 2, 1, 0, 1, 2 })]
    [InlineData(true, new[] { 0, 1, 2, 0, 1, 2, 0 })]
    public void A_walking_patrol_visits_its_checkpoints_round_and_round_or_back_and_forth(bool loop, int[] expected)
    {
        using var world = new SightWorld();
        var p = Walker(world, loop, new Vector3(4, 0, 0), new Vector3(4, 0, 4), new Vector3(0, 0, 4));
        var heights = new List<float>();

        Assert.Equal(expected, Visits(world, p, expected.Length, heights));
        // The checkpoints lie at height 0, so a patrol that steered towards them in all three axes
        // would sink from 0.5.
        Assert.All(heights, h => Assert.Equal(0.5f, h, 4));
    }

    [Fact]
    public void A_walking_patrol_waits_at_a_checkpoint_then_walks_on_towards_the_next_at_its_speed()
    {
        using var world = new SightWorld();
        var p = Walker(world, true, new Vector3(6, 0.5f, 0), new Vector3(-6, 0.5f, 0));
        p.m_PatrolPathWaitTiming = new[] { 2f, 2f };
        world.Host.Step();
        Assert.Equal(WalkState.PS_WAITING, p.DynamicPatrollingState); // until the first arrival nothing was walked off
        world.Host.StepSeconds(1f);
        // One second of walking covers 2 m, the default speed.
        Assert.Equal(2f, p.Transform.Position.X, 1);
        Assert.True(Vector3.Dot(p.Transform.Forward, Vector3.UnitX) > 0.99f);

        // Within 1.1 m of the checkpoint it counts as reached (about 4.9 m, at 2.45 s).
        world.Host.StepSeconds(1.6f);
        Assert.Equal(WalkState.PS_WAITING, p.DynamicPatrollingState);
        // The step already names the next checkpoint while the patrol still waits at the one it
        // reached.
        Assert.Equal(1, p.CurrentStep);
        float stoppedAt = p.Transform.Position.X;
        // This ends about 4.1 s in, before the 2 s wait begun near 2.45 s is over, so the position
        // must not have changed. One second later the wait is past and x falls towards -6.
        world.Host.StepSeconds(1.5f);
        Assert.Equal(stoppedAt, p.Transform.Position.X, 4);

        world.Host.StepSeconds(1f);
        Assert.Equal(WalkState.PS_WALKING, p.DynamicPatrollingState);
        Assert.True(p.Transform.Position.X < stoppedAt);
    }

    [Fact]
    public void A_walking_patrol_of_one_checkpoint_goes_there_and_stays()
    {
        using var world = new SightWorld();
        var p = Walker(world, false, new Vector3(3, 0, 0));
        world.Host.StepSeconds(6f);

        // A path with one entry has no neighbour to go to in either direction, so an index outside
        // the array would surface as an error here. In 6 s the 0.5 s wait runs out several times
        // over.
        Assert.Empty(world.Host.Errors);
        Assert.Equal(0, p.CurrentStep);
        Assert.InRange(p.Transform.Position.X, 1.8f, 3.2f);
    }

    [Fact]
    public void The_indicators_are_red_while_their_patrol_waits_and_green_while_it_moves()
    {
        using var world = new SightWorld();
        var turner = Turner(new[] { Dir.D_LOOKAT_PX, Dir.D_LOOKAT_NX }, new[] { 1f, 1f });
        // Turner and walker get a material of their own, so colouring one cannot change what is
        // read from the other.
        turner.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit);
        var turnerLight = turner.SceneObject.AddComponent<EnemyAIStaticPatrolling>();
        var walker = Walker(world, true, new Vector3(5, 0, 0), new Vector3(-5, 0, 0));
        walker.SceneObject.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit);
        walker.SceneObject.AddComponent<EnemyAIDynamicPatrolling>();

        // Equal observations collapse in the set. A state that showed a second colour, even for
        // one frame, would add a fifth entry and fail the comparison. State and colour are read
        // after the same step, so the indicator has to follow its patrol within the frame.
        var seen = new HashSet<(string, bool, string)>();
        for (int i = 0; i < 60 * 8; i++)
        {
            world.Host.Step();
            seen.Add(("turner", turner.PatrollingState == StaticState.PS_WAITING, turner.GetComponent<MeshRenderer>()!.Material!.Color.ToString()));
            seen.Add(("walker", walker.DynamicPatrollingState == WalkState.PS_WAITING, walker.GetComponent<MeshRenderer>()!.Material!.Color.ToString()));
        }

        // Each patrol was seen both waiting and moving, and each state had exactly one colour.
        Assert.Equal(new[]
        {
            ("turner", false, Color.Green.ToString()), ("turner", true, Color.Red.ToString()),
            ("walker", false, Color.Green.ToString()), ("walker", true, Color.Red.ToString()),
        }, seen.OrderBy(s => s.Item1).ThenBy(s => s.Item2));
        Assert.NotNull(turnerLight);
    }
}
