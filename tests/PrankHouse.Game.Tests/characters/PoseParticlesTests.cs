/*
 * Tests ParticleShadow, which bakes a figure's pose into a mesh for its particles, and
 * ParticleSystemRenderer, which turns particles into copies of a mesh. Figure builds a root with
 * one box as an arm, and Shadow attaches a particle object to it; the tests then move the figure,
 * step the host and read the snapshot. The later tests leave the figure out and check the built
 * mesh and the draw list directly. Timing relies on the frame length chosen here.
 */
using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>Particles that copy a figure's pose: when the pose is taken, what the copy holds, and how the particles are drawn.</summary>
public sealed class PoseParticlesTests : IDisposable
{
    /// <summary>
    /// A power of two, so frame times add up without rounding: six frames are 0.09375 s and seven
    /// are 0.109375 s, one on each side of the 0.1 s interval.
    /// </summary>
    private const float Frame = 1f / 64f;
    private readonly HeadlessHost host = new() { FrameTime = Frame };

    public PoseParticlesTests() => host.World.MakeCurrent();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The root stands away from the origin on purpose. The arm is at (5.5, 1, 5) in the world, so
    /// a snapshot centred at X 0.5 proves that the pose is stored relative to the root.
    /// </summary>
    private static (PoseBaker baker, Transform arm) Figure()
    {
        var root = new SceneObject("Figure");
        root.Transform.Position = new Vector3(5, 0, 5);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        arm.Transform.LocalPosition = new Vector3(0.5f, 1, 0);
        arm.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(new Vector3(0.2f));
        arm.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard, "arm") { Color = Color.Red };
        return (root.AddComponent<PoseBaker>(), arm.Transform);
    }

    /// <summary>
    /// The object stays inactive until Setup has handed over the baker, because the first pose is
    /// taken on enable; enabled earlier, the shadow would have no figure to bake.
    /// </summary>
    private static ParticleShadow Shadow(PoseBaker baker, Transform follow)
    {
        var o = new SceneObject("Shadow particles");
        o.SetActive(false);
        o.AddComponent<ParticleSystem>();
        var shadow = o.AddComponent<ParticleShadow>();
        shadow.Setup(baker, follow);
        o.SetActive(true);
        return shadow;
    }

    [Fact]
    public void The_pose_is_taken_on_enable_and_every_tenth_of_a_second()
    {
        var (baker, arm) = Figure();
        var shadow = Shadow(baker, baker.Transform);
        var renderer = shadow.GetComponent<ParticleSystemRenderer>()!;
        Assert.Same(shadow.Snapshot, renderer.mesh);
        Assert.Equal(ParticleSystemRenderMode.Mesh, renderer.renderMode);
        // Centred on the figure's root, in world orientation.
        Assert.Equal(1f, shadow.Snapshot!.Bounds.Center.Y, 3);
        Assert.Equal(0.5f, shadow.Snapshot.Bounds.Center.X, 3);

        // Only the arm moves. The snapshot is a baked copy, so its centre stays at height 1 until
        // the next bake.
        arm.LocalPosition = new Vector3(0.5f, 2, 0);
        host.Step(6);                             // 0.094 s: the old pose still
        Assert.Equal(1f, shadow.Snapshot.Bounds.Center.Y, 3);
        host.Step(1);                             // past 0.1 s
        Assert.Equal(2f, shadow.Snapshot.Bounds.Center.Y, 3);
    }

    [Fact]
    public void The_particles_follow_the_figure_in_physics_steps()
    {
        var (baker, _) = Figure();
        var shadow = Shadow(baker, baker.Transform);
        baker.Transform.Position = new Vector3(-2, 0, 1);
        // The position is copied in physics steps and not on assignment, so two frames, about 0.03
        // s, pass before it is read.
        host.Step(2);
        Assert.Equal(new Vector3(-2, 0, 1), shadow.Transform.Position);
    }

    [Fact]
    public void Without_a_figure_nothing_is_baked_and_nothing_fails()
    {
        var o = new SceneObject("Lonely particles");
        o.AddComponent<ParticleSystem>();
        var shadow = o.AddComponent<ParticleShadow>();
        // 20 frames are 0.3125 s, so the 0.1 s interval has passed three times and the repeated
        // bake is covered as well as the one on enable.
        host.Step(20);
        Assert.Equal(0, shadow.Snapshot!.VertexCount);
        Assert.Null(shadow.GetComponent<ParticleSystemRenderer>()!.mesh);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Mesh_particles_are_copies_of_the_mesh_at_each_particle_scaled_and_tinted()
    {
        var o = new SceneObject("Sparks");
        var ps = o.AddComponent<ParticleSystem>();
        // Clears whatever the system holds, so that the three particles emitted below are the only
        // ones.
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        // Without speed the particles stay where they were emitted; size 2 and alpha 0.5 differ
        // from 1, so a missing scale or tint would show.
        ps.StartSpeed = 0f;
        ps.StartSize = 2f;
        ps.StartColor = new Color(1, 1, 1, 0.5f);
        ps.Emit(3);
        var r = o.AddComponent<ParticleSystemRenderer>();
        r.renderMode = ParticleSystemRenderMode.Mesh;
        r.mesh = MeshFactory.Box(Vector3.One);
        var target = new Mesh("particles");
        target.MarkDynamic();

        r.BuildMesh(ps, target);
        int nv = r.mesh.VertexCount;
        // The mesh may have room for more copies than there are particles, but only whole copies,
        // so its vertex count is a multiple of the source mesh's.
        Assert.True(target.VertexCount >= 3 * nv);
        Assert.Equal(0, target.VertexCount % nv);
        var p0 = ps.WorldPosition(ps.Particles[0]);
        // Each vertex is the particle's position plus the mesh vertex times its size: a corner 0.5
        // out along an axis lands 1 away from the particle.
        Assert.Equal(p0 + r.mesh.Vertices[0] * 2f, target.Vertices[0]);
        Assert.Equal(0.5f, target.Colors[0].a, 4);
        // Spare copies are clear.
        Assert.All(target.Colors.Skip(3 * nv), c => Assert.Equal(0f, c.a));

        // The same number of particles again reuses the arrays.
        var before = target.Vertices;
        // Compared by reference: a rebuild with an unchanged particle count must write into the
        // existing array and not allocate a new one.
        r.BuildMesh(ps, target);
        Assert.Same(before, target.Vertices);

        r.renderMode = ParticleSystemRenderMode.Billboard;
        Assert.False(r.DrawsMeshes);
    }

    [Fact]
    public void The_draw_list_draws_mesh_particles_with_their_mesh()
    {
        var camObject = new SceneObject("Camera");
        camObject.Transform.Position = new Vector3(0, 0, -10);
        var cam = camObject.AddComponent<Camera>();
        var o = new SceneObject("Sparks");
        var ps = o.AddComponent<ParticleSystem>();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        ps.StartSpeed = 0f;
        ps.Emit(2);
        var r = o.AddComponent<ParticleSystemRenderer>();
        r.renderMode = ParticleSystemRenderMode.Mesh;
        r.mesh = MeshFactory.Box(Vector3.One);

        var builder = new DrawListBuilder();
        var list = builder.Build(RenderSystem.Of(host.World), cam);
        var items = list.Opaque.ToArray().Concat(list.Blended.ToArray()).ToList();
        // Particle items carry no Renderer and are recognised by their mesh name. Finding a single
        // one shows that both particles are drawn together in one mesh; the opaque and blended
        // lists are joined because either may hold it.
        var item = Assert.Single(items, i => i.Renderer == null && i.Mesh.Name.StartsWith("particles"));
        Assert.Equal(0, item.Mesh.VertexCount % r.mesh.VertexCount);
        Assert.True(item.Mesh.VertexCount >= 2 * r.mesh.VertexCount);
    }
}
