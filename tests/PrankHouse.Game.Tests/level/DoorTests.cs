/*
 * Runs the kit door through physics: characters with a Walker are pushed through the trigger
 * volume and the hinge angle is read afterwards. KitDoor builds either of two layouts, and Doorway
 * hides the difference, so positions and directions can be given in the doorway's own space even
 * when the door is yawed. Two outcomes are told apart: a door whose spring pulls it shut, and one
 * left open or swung to its end stop. The catch tests also raise the global caught event, which
 * the door answers only with a player beside it.
 */
using System.Numerics;
using Pell;
using PrankHouse.Game.Content.Kit.Props;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Level;

/// <summary>
/// The prop kit's door (a 1.1 m leaf hinged at -X, swinging 100° either way) with a trigger volume beside the
/// leaf reaching 1.5 m out on both sides, and characters walking straight through it along the doorway's +Z.
/// </summary>
public class DoorTests
{
    /// <summary>The door either sits on its volume, or (as a house may build it) on the doorway with the volume a child of it.</summary>
    private static Door KitDoor(float yaw = 0f, bool onDoorway = false)
    {
        var model = PropKit.Build("Door")!;
        model.Transform.Position = new Vector3(0, 0, 0);
        model.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        var volume = new SceneObject("Door volume") { Layer = GameLayers.Trigger };
        // The volume is inactive while its collider is set up, so a Door on it starts with the
        // trigger already in place.
        volume.SetActive(false);
        volume.Transform.SetParent(model.Transform, false);
        var box = volume.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 1, 0);
        // Centred one metre up, the box spans x -0.75 to 0.75, y 0 to 2 and z -1.5 to 1.5 in
        // doorway space. The start positions used by the tests are chosen against these limits.
        box.Size = new Vector3(1.5f, 2, 3);
        if (onDoorway)
        {
            // Here the Door joins a model that is already active and starts at once, so the child
            // volume has to be active before it. In the other layout the Door is added first and
            // activation starts it.
            volume.SetActive(true);
            return model.AddComponent<Door>();
        }
        var door = volume.AddComponent<Door>();
        volume.SetActive(true);
        return door;
    }

    /// <summary>
    /// On the doorway layout the door shares its object with PropInfo. Otherwise it sits on the
    /// volume, whose parent is the doorway.
    /// </summary>
    private static Transform Doorway(Door d) => d.GetComponent<PropInfo>()?.Transform ?? d.Transform.Parent!;

    private static Vector3 Along(Door d, float x, float z) => Doorway(d).TransformPoint(new Vector3(x, 0, z));

    private static T WalkThrough<T>(ItemWorld w, Door d, Func<Vector3, T> make) where T : BaseAnimation
    {
        // Starting at z -2.5 leaves a metre before the volume begins at -1.5, so the character
        // enters the trigger by walking and not by appearing inside it.
        var c = make(Along(d, 0.15f, -2.5f));
        c.SceneObject.AddComponent<Walker>().Velocity = Doorway(d).TransformDirection(Vector3.UnitZ) * 2f;
        return c;
    }

    [Fact]
    public void The_door_found_its_leaf_and_hinge()
    {
        using var w = new ItemWorld();
        var d = KitDoor();
        Assert.NotNull(d.joint);
        Assert.Same(d.joint!.Transform, d.doorTf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_player_walks_through_the_door_springs_back_shut(bool onDoorway)
    {
        using var w = new ItemWorld();
        var d = KitDoor(onDoorway: onDoorway);
        // The spring is switched off beforehand, so finding it on at the end shows that the
        // player's passage switched it on.
        d.joint!.UseSpring = false;
        var player = WalkThrough(w, d, at => w.Player(at));
        float widest = 0;
        for (int i = 0; i < 150; i++)
        {
            w.Host.Step();
            widest = MathF.Max(widest, MathF.Abs(d.joint.Angle));
        }
        // The player is taken away before the wait, so nothing can hold the leaf while the spring
        // has four seconds to close it.
        player.SceneObject.SetActive(false);
        w.Host.StepSeconds(4f);

        Assert.True(d.joint.UseSpring);
        Assert.True(widest > 30f, $"the player only pushed it {widest}°");
        Assert.InRange(d.joint.Angle, -3f, 3f);
    }

    [Theory]
    [InlineData(EnemyState.SeekPlayer, false)]
    [InlineData(EnemyState.DoingTask, true)]
    public void A_searching_enemy_pushes_it_open_and_it_stays_open_another_enemy_leaves_it_springing(EnemyState state, bool springs)
    {
        using var w = new ItemWorld();
        var d = KitDoor();
        var enemy = WalkThrough(w, d, at => w.Enemy(at));
        // With the navigation agent off, the Walker's velocity alone decides the path through the
        // door.
        enemy.Agent!.Enabled = false;
        enemy.State = state;
        w.Host.StepSeconds(3f);
        enemy.SceneObject.SetActive(false);
        w.Host.StepSeconds(4f);

        Assert.Equal(springs, d.joint!.UseSpring);
        if (springs) Assert.InRange(d.joint.Angle, -3f, 3f);
        else Assert.True(MathF.Abs(d.joint.Angle) > 30f, $"angle {d.joint.Angle}");
    }

    /// <summary>
    /// The sign of the lean picks the end: -30° goes to -100° and 30° to 100°. The yawed cases show
    /// that the choice uses the hinge's own angle and not a world direction.
    /// </summary>
    [Theory]
    [InlineData(-30f, 0f, -100f)]
    [InlineData(30f, 0f, 100f)]
    [InlineData(-30f, 90f, -100f)]
    [InlineData(45f, -135f, 100f, true)]
    public void When_the_player_is_caught_beside_it_the_door_swings_to_the_end_it_leans_to_and_stays_there_without_collision(float leaning, float yaw, float end, bool onDoorway = false)
    {
        using var w = new ItemWorld();
        var d = KitDoor(yaw, onDoorway);
        // The player's z of -1.2 lies inside the volume, while the enemy's -2.2 lies beyond its
        // edge at -1.5, so it is the player's presence that counts.
        var player = w.Player(Along(d, 0.15f, -1.2f));
        var enemy = w.Enemy(Along(d, 0.15f, -2.2f));
        enemy.Agent!.Enabled = false;
        // Without the spring the leaf keeps the lean it is given through the three settling steps,
        // which the range check below confirms before the catch.
        d.joint!.UseSpring = false;
        d.doorTf!.LocalRotation = Rotations.Euler(0, leaning, 0);
        w.Host.Step(3);
        Assert.InRange(d.joint.Angle, leaning - 0.5f, leaning + 0.5f);
        Assert.False(d.isCatched);

        enemy.State = EnemyState.CatchedPlayer;
        GameEventsSystem.OnPlayerHasBeenCaught.Invoke(enemy, player);
        w.Host.Step(3);

        Assert.True(d.isCatched);
        Assert.False(d.joint.UseSpring);
        Assert.False(d.doorTf.SceneObject.GetComponent<Collider>()!.Enabled);
        Assert.InRange(d.joint.Angle, end - 0.5f, end + 0.5f);
        // Two seconds at 2 m/s take the player from z -1.2 to 2.8. Arriving there shows that the
        // leaf no longer blocks, and the unchanged angle that it is no longer pushed.
        player.SceneObject.AddComponent<Walker>().Velocity = Doorway(d).TransformDirection(Vector3.UnitZ) * 2f;
        w.Host.StepSeconds(2f);
        Assert.InRange(d.joint.Angle, end - 0.5f, end + 0.5f);
        Assert.True(Vector3.Distance(player.Transform.Position, Along(d, 0.15f, 2.8f)) < 0.1f, $"the player stopped at {player.Transform.Position}");
    }

    /// <summary>
    /// The places match the caught case, but no event is raised. A searching enemy nearby must not
    /// be enough to set isCatched or to drop the leaf's collision.
    /// </summary>
    [Fact]
    public void Without_a_caught_player_nobody_inside_swings_it()
    {
        using var w = new ItemWorld();
        var d = KitDoor();
        w.Player(Along(d, 0.15f, -1.2f));
        var enemy = w.Enemy(Along(d, 0.15f, -2.2f));
        enemy.Agent!.Enabled = false;
        enemy.State = EnemyState.SeekPlayer;
        w.Host.StepSeconds(1f);
        Assert.False(d.isCatched);
        Assert.True(d.doorTf!.SceneObject.GetComponent<Collider>()!.Enabled);
    }
}
