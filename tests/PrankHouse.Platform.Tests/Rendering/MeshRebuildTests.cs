/*
 * Compares meshes that are written over again with ones built afresh, and counts the memory the
 * rewriting takes. Rim and Particles supply repeatable input, Dynamic supplies a mesh marked for
 * rewriting, and AssertSameGeometry compares all the arrays and the bounds. The usual path is to
 * build once, keep references to the mesh's arrays, build again with other input, and then check
 * both the identity of the arrays and their contents. Tests that need scene objects or logged
 * errors open a HeadlessHost first.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

/// <summary>
/// Meshes rebuilt every frame (the vision cone's fan, particles, lines) are rewritten in place when they are
/// dynamic: the same geometry as a fresh build, in the arrays they already had, with nothing new allocated.
/// </summary>
public class MeshRebuildTests
{
    /// <summary>
    /// Spreads the rays evenly from -60 to 60 degrees and varies their length by k % 3, so
    /// neighbouring points lie at different distances. At least two rays are needed, because the
    /// step divides by rays - 1.
    /// </summary>
    private static List<Vector3> Rim(int rays, float length)
    {
        var rim = new List<Vector3>();
        for (int k = 0; k < rays; k++)
        {
            float a = (-60 + 120f * k / (rays - 1)) * Mathf.Deg2Rad;
            rim.Add(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * (length + k % 3));
        }
        return rim;
    }

    /// <summary>
    /// Whole arrays are compared, lengths included, so leftover entries from a larger earlier build
    /// would fail here.
    /// </summary>
    private static void AssertSameGeometry(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.Vertices, actual.Vertices);
        Assert.Equal(expected.Normals, actual.Normals);
        Assert.Equal(expected.Uv, actual.Uv);
        Assert.Equal(expected.Colors, actual.Colors);
        Assert.Equal(expected.Triangles, actual.Triangles);
        Assert.Equal(expected.Bounds, actual.Bounds);
    }

    private static Mesh Dynamic(string name = "dynamic")
    {
        var m = new Mesh(name);
        m.MarkDynamic();
        return m;
    }

    [Fact]
    public void A_dynamic_fan_rebuilt_with_as_many_rays_keeps_its_arrays_and_matches_a_fresh_build()
    {
        var mesh = Dynamic("cone");
        MeshFactory.Fan(Vector3.Zero, Rim(33, 5), Vector3.UnitY, mesh);
        // These are references and not copies, so Assert.Same below can tell rewriting in place
        // from replacement. As the array objects stay the same, the version is what reveals the
        // new contents.
        var vertices = mesh.Vertices; var triangles = mesh.Triangles; var uv = mesh.Uv;
        int version = mesh.Version;

        var rim = Rim(33, 2);
        MeshFactory.Fan(new Vector3(1, 0, 1), rim, Vector3.UnitY, mesh);
        Assert.True(mesh.Version > version);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(triangles, mesh.Triangles);
        Assert.Same(uv, mesh.Uv);
        AssertSameGeometry(MeshFactory.Fan(new Vector3(1, 0, 1), rim, Vector3.UnitY), mesh);
    }

    /// <summary>
    /// The cases shrink the fan, grow it, and cut it down to the smallest one, where 2 rays give 3
    /// vertices and a single triangle.
    /// </summary>
    [Theory]
    [InlineData(33, 12)]
    [InlineData(12, 33)]
    [InlineData(33, 2)]
    public void A_dynamic_fan_rebuilt_with_another_ray_count_matches_a_fresh_build(int before, int after)
    {
        var mesh = Dynamic();
        MeshFactory.Fan(Vector3.Zero, Rim(before, 5), Vector3.UnitY, mesh);
        MeshFactory.Fan(Vector3.Zero, Rim(after, 3), Vector3.UnitY, mesh);
        Assert.Equal(after + 1, mesh.VertexCount);
        AssertSameGeometry(MeshFactory.Fan(Vector3.Zero, Rim(after, 3), Vector3.UnitY), mesh);
    }

    [Fact]
    public void A_fan_that_loses_a_degenerate_triangle_in_place_has_only_the_triangles_left()
    {
        var mesh = Dynamic();
        MeshFactory.Fan(Vector3.Zero, Rim(5, 5), Vector3.UnitY, mesh);
        Assert.Equal(4, mesh.TriangleCount);
        var rim = Rim(5, 5);
        // Five rays make four triangles; the one between rays 1 and 2 collapses and must be left
        // out, so the index array has to shrink although the number of rays is unchanged.
        rim[2] = rim[1]; // two rays stopped at the same point: that triangle has no area
        MeshFactory.Fan(Vector3.Zero, rim, Vector3.UnitY, mesh);
        Assert.Equal(3, mesh.TriangleCount);
        AssertSameGeometry(MeshFactory.Fan(Vector3.Zero, rim, Vector3.UnitY), mesh);
    }

    [Fact]
    public void A_mesh_that_is_not_dynamic_gets_new_arrays_and_leaves_the_old_ones_as_they_were()
    {
        var mesh = new Mesh("static");
        MeshFactory.Fan(Vector3.Zero, Rim(9, 5), Vector3.UnitY, mesh);
        var vertices = mesh.Vertices;
        // The copy is needed to show that the second build left the old array's contents alone;
        // NotSame proves only that the mesh moved to another array.
        var copy = vertices.ToArray();
        MeshFactory.Fan(Vector3.Zero, Rim(9, 1), Vector3.UnitY, mesh);
        Assert.NotSame(vertices, mesh.Vertices);
        Assert.Equal(copy, vertices);
    }

    [Fact]
    public void A_builder_with_bad_indices_written_into_a_dynamic_mesh_is_refused_and_logged_like_the_setter()
    {
        using var host = new HeadlessHost();
        var mesh = Dynamic();
        var b = new MeshBuilder();
        b.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        b.AddVertex(Vector3.UnitX, Vector3.UnitY, Vector2.Zero);
        // Index 7 points past the two vertices. The vertices are still written, but the triangle
        // is refused with one logged error.
        b.AddTriangle(0, 1, 7);
        b.ToMesh(target: mesh);
        Assert.Equal(2, mesh.VertexCount);
        Assert.Equal(0, mesh.TriangleCount);
        Assert.Single(host.Errors);
    }

    [Fact]
    public void Rebuilding_the_vision_cone_fan_and_a_line_in_place_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var fan = Dynamic("cone");
        var rim = Rim(33, 6);
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(2, 0, 0), new Vector3(4, 0, 1) });
        var ribbon = Dynamic("line");
        for (int i = 0; i < 3; i++) // warm up: the first builds size the arrays
        {
            MeshFactory.Fan(Vector3.Zero, rim, Vector3.UnitY, fan);
            line.BuildMesh(ribbon, new Vector3(0, 10, 0));
        }
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            // Moving one point on each pass makes the fan differ every time while the number of
            // rays, and so the size of the arrays, stays at 33.
            rim[i % rim.Count] *= 0.99f;
            MeshFactory.Fan(Vector3.Zero, rim, Vector3.UnitY, fan);
            line.BuildMesh(ribbon, new Vector3(i, 10, 0));
        }
        // The difference is worked out before Assert.Equal runs, so memory the assertion itself
        // may take is not counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(32, fan.TriangleCount);
        Assert.Equal(4, ribbon.TriangleCount);
    }

    /// <summary>
    /// The object is inactive while the system is set up, so the settings are in place before it is
    /// switched on. No emission over time and a lifetime of 100 keep the count at what Emit adds,
    /// and the fixed seed makes runs repeatable.
    /// </summary>
    private static ParticleSystem Particles(int count, float size = 0.5f)
    {
        var obj = new SceneObject("fx");
        obj.SetActive(false);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.RateOverTime = 0;
        ps.StartSize = size;
        ps.StartLifetime = 100f;
        ps.Shape = ParticleSystemShape.Box;
        ps.RandomSeed = 3;
        obj.SetActive(true);
        ps.Emit(count);
        return ps;
    }

    [Fact]
    public void Particles_are_squares_facing_the_camera_in_their_colours()
    {
        using var host = new HeadlessHost();
        var ps = Particles(3);
        ps.Transform.Position = new Vector3(10, 0, 0); // simulated in local space: drawn where the system is
        // The vectors are the squares' right and up axes and the normal that each vertex carries.
        var mesh = ps.BuildMesh(new Mesh("particles"), Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Assert.Equal(12, mesh.VertexCount);
        Assert.Equal(6, mesh.TriangleCount);
        for (int i = 0; i < 3; i++)
        {
            var p = ps.Particles[i];
            var c = ps.WorldPosition(p);
            float h = p.Size / 2;
            // Corners run bottom left, top left, top right, bottom right, and the two triangles
            // share the diagonal from the first to the third. WorldPosition brings in the system's
            // offset of 10, so a mesh left in local space would fail.
            Assert.Equal(new[] { c + new Vector3(-h, -h, 0), c + new Vector3(-h, h, 0), c + new Vector3(h, h, 0), c + new Vector3(h, -h, 0) }, mesh.Vertices[(i * 4)..(i * 4 + 4)]);
            Assert.All(mesh.Colors[(i * 4)..(i * 4 + 4)], col => Assert.Equal(p.Color, col));
            Assert.All(mesh.Normals[(i * 4)..(i * 4 + 4)], n => Assert.Equal(-Vector3.UnitZ, n));
            Assert.Equal(new[] { i * 4, i * 4 + 1, i * 4 + 2, i * 4, i * 4 + 2, i * 4 + 3 }, mesh.Triangles[(i * 6)..(i * 6 + 6)]);
        }
        Assert.Equal(new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) }, mesh.Uv[..4]);
    }

    [Fact]
    public void A_dynamic_particle_mesh_keeps_its_arrays_as_particles_come_and_go_and_its_spare_squares_draw_nothing()
    {
        using var host = new HeadlessHost();
        var ps = Particles(20);
        var mesh = Dynamic("particles");
        // This mesh is not dynamic and holds just the live squares, which makes it the reference
        // for the front part of the dynamic one.
        var exact = new Mesh("exact");
        ps.BuildMesh(mesh, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        var vertices = mesh.Vertices;
        Assert.True(mesh.VertexCount >= 80);

        // The live count goes 25, 32, then 12 after a clear, then 15. Since the array must stay
        // the same throughout, the first build for 20 particles has to leave room for at least 32
        // squares, or 128 vertices.
        foreach (int more in new[] { 5, 7, -8, 3 })
        {
            if (more > 0) ps.Emit(more);
            else { ps.Clear(); ps.Emit(20 + more); }
            ps.BuildMesh(mesh, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
            ps.BuildMesh(exact, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
            Assert.Same(vertices, mesh.Vertices);
            int live = ps.ParticleCount * 4;
            Assert.Equal(exact.Vertices, mesh.Vertices[..live]);
            Assert.Equal(exact.Colors, mesh.Colors[..live]);
            Assert.Equal(exact.Triangles, mesh.Triangles[..(ps.ParticleCount * 6)]);
            // Bounds must match too, so the spare squares may not stretch them.
            Assert.Equal(exact.Bounds, mesh.Bounds);
            // The spare squares: no area, clear.
            for (int t = ps.ParticleCount * 6; t < mesh.Triangles.Length; t += 3)
                Assert.Equal(Vector3.Zero, Mesh.FaceNormal(mesh.Vertices[mesh.Triangles[t]], mesh.Vertices[mesh.Triangles[t + 1]], mesh.Vertices[mesh.Triangles[t + 2]]));
            Assert.All(mesh.Colors[live..], c => Assert.Equal(0f, c.a));
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++) ps.BuildMesh(mesh, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // With no particles the mesh reports zero vertices and triangles, rather than a full set
        // of spare squares.
        ps.Clear();
        ps.BuildMesh(mesh, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Assert.Equal(0, mesh.VertexCount);
        Assert.Equal(0, mesh.TriangleCount);
        ps.Emit(200); // far more than there is room for: the mesh grows
        ps.BuildMesh(mesh, Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ);
        Assert.True(mesh.VertexCount >= 800);
    }
}
