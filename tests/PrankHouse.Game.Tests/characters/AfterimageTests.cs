/*
 * Checks the trail a steering player leaves, in two layers. GhostEffectUpdater watches the
 * player's raw movement input and spawns an afterimage each time its cool-down has passed;
 * AfterimageEffect joins the character's parts into one mesh, fades that copy through its
 * material's alpha and keeps it for reuse. The timing tests set the input, step frames and read
 * SpawnCount, while the others call Spawn directly and inspect Copies. They share a player made of
 * two boxes and a host whose world must be current before scene objects are made.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>The fast-move trail: when afterimages come, what they copy, how they fade, and that their copies are reused.</summary>
public sealed class AfterimageTests : IDisposable
{
    // Binary fractions keep the cool-down arithmetic exact: 8 frames make 0.125 s.
    private const float Frame = 1f / 64f;
    private readonly HeadlessHost host = new() { FrameTime = Frame };

    /// <summary>
    /// The test framework builds a new instance for each test case, so each one gets its own host
    /// and world, made current before the test body creates objects.
    /// </summary>
    public AfterimageTests() => host.World.MakeCurrent();

    public void Dispose() => host.Dispose();

    /// <summary>A player with a body box at (0, 1, 0) and a head box at (0, 2, 0) below his root.</summary>
    private PlayerController Player()
    {
        var o = new SceneObject("Player");
        var p = o.AddComponent<PlayerController>();
        Part(o.Transform, "Body", new Vector3(0, 1, 0), new Vector3(0.4f, 0.8f, 0.3f), Color.Blue);
        Part(o.Transform, "Head", new Vector3(0, 2, 0), new Vector3(0.3f), Color.Green);
        return p;
    }

    /// <summary>
    /// The part's colour is put in its material, not in its mesh. A copy that shows part colours
    /// therefore has to carry them over into its own vertex colours.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        o.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(size);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = new Material(Shader.Character, name) { Color = color };
        return r;
    }

    private GhostEffectUpdater Trail(PlayerController p, float cooldown)
    {
        // The cool-down is authored before the component wakes, as on a template.
        p.SceneObject.SetActive(false);
        var u = p.SceneObject.AddComponent<GhostEffectUpdater>();
        u.cooldown = cooldown;
        p.SceneObject.SetActive(true);
        // Init ties the updater to the player. Until it is called the updater leaves Ghost null
        // and adds no AfterimageEffect, however long the player steers.
        u.Init(p);
        return u;
    }

    /// <summary>
    /// At 64 frames a second a cool-down of 0.25 s is 16 frames, so 63 frames give afterimages on
    /// frames 16, 32 and 48 and end one short of the fourth.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 7, 0)]     // one frame short of the cool-down
    [InlineData(0.125f, 8, 1)]
    [InlineData(0.125f, 64, 8)]    // one every 0.125 s over a second
    [InlineData(0.25f, 63, 3)]
    [InlineData(0f, 5, 5)]         // no cool-down: one every frame
    public void While_steering_an_afterimage_comes_every_cooldown(float cooldown, int frames, int expected)
    {
        var p = Player();
        var trail = Trail(p, cooldown);
        p.rawInputMovement = new Vector3(0, 0, 1);
        host.Step(frames);
        Assert.Equal(expected, trail.Ghost!.SpawnCount);
    }

    [Fact]
    public void The_default_cooldown_leaves_about_ten_afterimages_a_second()
    {
        var p = Player();
        var trail = p.SceneObject.AddComponent<GhostEffectUpdater>();
        trail.Init(p);
        p.rawInputMovement = new Vector3(1, 0, 0);
        host.Step(64);
        // The test leaves the cool-down at its default, so it accepts a small range. At about 0.1
        // s, or 6.4 frames, waiting for whole frames would give one afterimage per 7 frames and 9
        // in all, while carrying the remainder would give 10.
        Assert.InRange(trail.Ghost!.SpawnCount, 9, 10);
    }

    [Fact]
    public void Letting_go_stops_the_trail_at_once_and_touching_again_waits_a_full_cooldown()
    {
        var p = Player();
        var trail = Trail(p, 0.125f);
        p.rawInputMovement = new Vector3(0, 0, 1);
        host.Step(8 + 6);                         // one afterimage, and 6 frames towards the next
        Assert.Equal(1, trail.Ghost!.SpawnCount);
        p.rawInputMovement = Vector3.Zero;
        // Twenty frames would be enough for two more afterimages if the timer ran on without
        // input.
        host.Step(20);
        Assert.Equal(1, trail.Ghost.SpawnCount);
        // Input at half strength still counts as steering.
        p.rawInputMovement = new Vector3(0.5f, 0, 0);
        // Had the earlier 6 frames been kept, the next afterimage would come on the second of
        // these 7. It must come on the eighth, stepped below.
        host.Step(7);                             // the 6 frames before letting go do not count
        Assert.Equal(1, trail.Ghost.SpawnCount);
        host.Step(1);
        Assert.Equal(2, trail.Ghost.SpawnCount);
    }

    [Fact]
    public void Without_Init_nothing_is_left_behind()
    {
        var p = Player();
        var trail = p.SceneObject.AddComponent<GhostEffectUpdater>();
        p.rawInputMovement = Vector3.UnitZ;
        host.Step(30);
        Assert.Null(trail.Ghost);
        Assert.Null(p.GetComponent<AfterimageEffect>());
    }

    [Fact]
    public void An_afterimage_copies_the_pose_where_it_was_and_stays_there()
    {
        var p = Player();
        p.Transform.Position = new Vector3(3, 0, 0);
        var effect = p.SceneObject.AddComponent<AfterimageEffect>();
        // These tests show what three of the numbers do: the fourth argument is the alpha at the
        // start, the fifth the life in seconds, and the last how much of the parts' own colours
        // shows, from 0 for none to 1 for full.
        effect.Spawn(Color.Yellow, 1.2f, 1f, 0.6f, 0.5f, 0f);

        var copy = Assert.Single(effect.Copies);
        Assert.True(copy.SceneObject.ActiveInHierarchy);
        var bounds = copy.Bounds;
        // The box covers both parts around x = 3: the body is 0.4 wide, giving 2.8 to 3.2, its
        // underside is at 1 - 0.4 = 0.6, and the head's top is at 2 + 0.15 = 2.15.
        AssertNear(new Vector3(2.8f, 0.6f, -0.15f), bounds.Min);
        AssertNear(new Vector3(3.2f, 2.15f, 0.15f), bounds.Max);
        // As a child the copy would be dragged along with the player; outside his hierarchy it
        // stays where it was left.
        Assert.False(copy.Transform.IsChildOf(p.Transform));

        p.Transform.Position = new Vector3(10, 0, 0);
        host.Step();
        AssertNear(new Vector3(2.8f, 0.6f, -0.15f), copy.Bounds.Min);
        // Plain colour (no part colours): every vertex is white for the material's yellow to show.
        Assert.All(copy.GetComponent<MeshFilter>()!.Mesh!.Colors, c => Assert.Equal(Color.White, c));
        Assert.Equal(Color.Yellow.r, copy.SharedMaterial!.Color.r, 4);
    }

    [Fact]
    public void An_afterimage_fades_out_over_its_time_and_its_copy_is_reused()
    {
        var p = Player();
        var effect = p.SceneObject.AddComponent<AfterimageEffect>();
        effect.Spawn(Color.Yellow, 1.2f, 1f, 0.6f, 0.5f, 0f);
        var copy = effect.Copies[0];
        Assert.Equal(0.6f, copy.SharedMaterial!.Color.a, 4);

        host.Step(16);                            // 0.25 s: half way
        // Half of the 0.5 s life leaves half of the alpha, 0.6 * 0.5 = 0.3.
        Assert.Equal(0.3f, copy.SharedMaterial.Color.a, 2);
        // This makes 31 of 32 frames. A linear fade leaves 0.6 / 32 = 0.01875, just under the
        // limit checked below, and the copy must still be active.
        host.Step(15);
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.True(copy.SharedMaterial.Color.a < 0.02f);
        host.Step(1);                             // 0.5 s
        // A spent copy is switched off and kept in Copies, so the next Spawn can take it again and
        // set its alpha back to 0.6.
        Assert.False(copy.SceneObject.ActiveSelf);
        Assert.Equal(0, effect.ActiveCount);

        effect.Spawn(Color.Yellow, 1.2f, 1f, 0.6f, 0.5f, 0f);
        Assert.Single(effect.Copies);
        Assert.True(copy.SceneObject.ActiveSelf);
        Assert.Equal(0.6f, copy.SharedMaterial.Color.a, 4);
    }

    [Fact]
    public void With_every_copy_busy_the_oldest_is_taken()
    {
        var p = Player();
        var effect = p.SceneObject.AddComponent<AfterimageEffect>();
        effect.MaxAfterimages = 3;
        for (int i = 0; i < 3; i++)
        {
            p.Transform.Position = new Vector3(i, 0, 0);
            // A life of 2 s keeps all three copies busy through the few frames of this test, and
            // the step after each spawn gives them different ages, so the oldest is well defined.
            effect.Spawn(Color.Yellow, 1.2f, 1f, 0.6f, 2f, 0f);
            host.Step();
        }
        p.Transform.Position = new Vector3(7, 0, 0);
        effect.Spawn(Color.Yellow, 1.2f, 1f, 0.6f, 2f, 0f);
        Assert.Equal(3, effect.Copies.Count);
        Assert.Equal(3, effect.ActiveCount);
        Assert.Equal(7f, effect.Copies[0].Bounds.Center.X, 3);   // the first copy moved to the newest pose
        // The second copy still stands at its own x = 1, so only the oldest was taken over and the
        // pool did not grow past 3.
        Assert.Equal(1f, effect.Copies[1].Bounds.Center.X, 3);
    }

    [Fact]
    public void Part_colours_show_through_as_much_as_asked()
    {
        var p = Player();
        var effect = p.SceneObject.AddComponent<AfterimageEffect>();
        effect.Spawn(Color.White, 1f, 0f, 1f, 1f, 1f);
        var colors = effect.Copies[0].GetComponent<MeshFilter>()!.Mesh!.Colors;
        Assert.Contains(Color.Blue, colors);
        Assert.Contains(Color.Green, colors);
    }

    [Fact]
    public void Parts_switched_off_are_not_copied_and_the_copies_go_with_the_character()
    {
        var p = Player();
        p.Transform.Find("Head")!.SceneObject.SetActive(false);
        var effect = p.SceneObject.AddComponent<AfterimageEffect>();
        effect.Spawn(Color.Yellow, 1.2f, 1f, 0.6f, 0.5f, 0f);
        // The body ends at y = 1.4 and the head would start at 1.85, so a top below 1.5 means the
        // head was left out.
        Assert.True(effect.Copies[0].Bounds.Max.Y < 1.5f);

        var copy = effect.Copies[0];
        // The copy is not a child of the player, so destroying him does not remove it through the
        // hierarchy; the effect has to take its copies along.
        SceneObject.Destroy(p.SceneObject);
        host.Step();
        Assert.True(copy.IsDestroyed);
    }

    [Fact]
    public void A_figure_drawn_batched_is_still_copied_without_its_effect_meshes()
    {
        var p = Player();
        p.SceneObject.AddComponent<RigidPartsBatch>();
        var cone = Part(p.Transform, "Cone", new Vector3(0, 0.05f, 3), new Vector3(2, 0.01f, 4), Color.Red);
        // Marking the mesh dynamic is what sets the cone apart from the body parts, which are
        // built by the same helper.
        cone.GetComponent<MeshFilter>()!.Mesh!.MarkDynamic();
        host.Step();
        var effect = p.SceneObject.AddComponent<AfterimageEffect>();
        effect.Spawn(Color.Yellow, 1.2f, 1f, 0.6f, 0.5f, 0f);
        var mesh = effect.Copies[0].GetComponent<MeshFilter>()!.Mesh!;
        // Exactly two boxes' worth of vertices means body and head were each copied once, with
        // neither the cone nor a batched duplicate added.
        Assert.Equal(2 * MeshFactory.Box(Vector3.One).VertexCount, mesh.VertexCount);
        // Body and head reach z = 0.15, while the cone, 4 long and centred on z = 3, would stretch
        // the bounds to 5.
        Assert.True(mesh.Bounds.Max.Z < 0.2f);
    }

    /// <summary>
    /// Compares by straight-line distance with a margin of 0.001, since positions and bounds come
    /// out of float arithmetic and may miss the exact value.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
