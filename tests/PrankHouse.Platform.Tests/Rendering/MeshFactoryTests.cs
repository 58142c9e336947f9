/*
 * Checks the geometry MeshFactory produces: counts, bounds, normals and the winding of triangles.
 * Theories pass primitive names as strings, which Make parses into PrimitiveType, while the last
 * two tests build a fan and a combined mesh directly. Facing is tested twice where it matters, by
 * the stored normals and by Mesh.FaceNormal on the corners, because either can be wrong while the
 * other is right.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class MeshFactoryTests
{
    /// <summary>
    /// The products spell out the grids. The sphere has 25 columns for 24 segments, as the seam is
    /// doubled, and 17 rows for 16 bands; one triangle per segment is taken off at each pole, where
    /// a quad shrinks to a triangle, leaving 425 vertices and 720 triangles.
    /// </summary>
    public static TheoryData<string, int, int, Vector3> Primitives => new()
    {
        // name, vertices, triangles, size of the bounds
        { "Cube", 24, 12, new Vector3(1, 1, 1) },
        { "Sphere", 25 * 17, 24 * 16 * 2 - 2 * 24, new Vector3(1, 1, 1) },
        { "Cylinder", 25 * 2 + 2 * 26, 24 * 2 + 2 * 24, new Vector3(1, 2, 1) },
        { "Capsule", 25 * 18, 24 * 17 * 2 - 2 * 24, new Vector3(1, 2, 1) },
        { "Plane", 121, 200, new Vector3(10, 0, 10) },
        { "Quad", 4, 2, new Vector3(1, 1, 0) },
    };

    private static Mesh Make(string name) => MeshFactory.Create(Enum.Parse<PrimitiveType>(name));

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitive_has_expected_counts_and_bounds(string name, int vertices, int triangles, Vector3 size)
    {
        var m = Make(name);
        Assert.Equal(vertices, m.VertexCount);
        Assert.Equal(triangles, m.TriangleCount);
        Assert.Equal(vertices, m.Normals.Length);
        Assert.Equal(vertices, m.Uv.Length);
        Assert.All(m.Triangles, i => Assert.InRange(i, 0, m.VertexCount - 1));
        Assert.True(Vector3.Distance(size, m.Bounds.Size) < 1e-4f, $"bounds {m.Bounds.Size}");
        Assert.True(m.Bounds.Center.Length() < 1e-4f);
    }

    [Theory]
    [InlineData("Cube")]
    [InlineData("Sphere")]
    [InlineData("Cylinder")]
    [InlineData("Capsule")]
    public void Closed_primitives_face_outward(string name)
    {
        var m = Make(name);
        for (int i = 0; i < m.VertexCount; i++)
        {
            Assert.InRange(m.Normals[i].Length(), 0.999f, 1.001f);
            // The origin lies inside each of these convex shapes, so an outward normal has a
            // positive dot product with its own vertex position.
            Assert.True(Vector3.Dot(m.Normals[i], m.Vertices[i]) > 0, $"normal {i} points inward");
        }
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]]; var b = m.Vertices[m.Triangles[t + 1]]; var c = m.Vertices[m.Triangles[t + 2]];
            var face = Mesh.FaceNormal(a, b, c);
            Assert.True(Vector3.Dot(face, (a + b + c) / 3f) > 0, $"triangle {t / 3} winds inward");
        }
    }

    [Theory]
    [InlineData("Plane", 0, 1, 0)]
    [InlineData("Quad", 0, 0, -1)]
    public void Flat_primitives_face_their_side(string name, float x, float y, float z)
    {
        var m = Make(name);
        var side = new Vector3(x, y, z);
        Assert.All(m.Normals, n => Assert.Equal(side, n));
        // A flat shape centred on the origin has no inside to point away from, so its winding is
        // compared with the expected side instead.
        for (int t = 0; t < m.Triangles.Length; t += 3)
            Assert.True(Vector3.Dot(Mesh.FaceNormal(m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]]), side) > 0);
    }

    [Fact]
    public void Fan_has_a_triangle_per_pair_of_rays_facing_up()
    {
        var rim = new List<Vector3>();
        for (int k = 0; k <= 3; k++)
        {
            // The angles are -60, -20, 20 and 60 degrees; four rim points and the centre make 5
            // vertices and 3 triangles.
            float a = (-60 + 40 * k) * Mathf.Deg2Rad;
            rim.Add(new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * 5);
        }
        var target = new Mesh("cone");
        var m = MeshFactory.Fan(Vector3.Zero, rim, Vector3.UnitY, target);
        Assert.Same(target, m);
        Assert.Equal(5, m.VertexCount);
        Assert.Equal(3, m.TriangleCount);
        for (int t = 0; t < m.Triangles.Length; t += 3)
            Assert.True(Mesh.FaceNormal(m.Vertices[m.Triangles[t]], m.Vertices[m.Triangles[t + 1]], m.Vertices[m.Triangles[t + 2]]).Y > 0);
    }

    [Fact]
    public void Combine_places_each_part_and_keeps_mirrored_parts_facing_out()
    {
        var box = MeshFactory.Box(Vector3.One);
        var moved = Matrix4x4.CreateTranslation(10, 0, 0);
        // With row vectors the left matrix applies first, so the box is mirrored about its own
        // centre and then moved. A mirror reverses winding, which Combine has to undo for the
        // checks below to pass.
        var mirrored = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-10, 0, 0);
        var m = MeshFactory.Combine(new[] { (box, moved, Color.White), (box, mirrored, Color.Red) });
        Assert.Equal(48, m.VertexCount);
        Assert.Equal(24, m.TriangleCount);
        Assert.Equal(new Vector3(-10.5f, -0.5f, -0.5f), m.Bounds.Min);
        Assert.Equal(new Vector3(10.5f, 0.5f, 0.5f), m.Bounds.Max);
        // The first box takes vertices 0 to 23, so 30 falls in the red one.
        Assert.Equal(Color.Red, m.Colors[30]);
        for (int t = 0; t < m.Triangles.Length; t += 3)
        {
            var a = m.Vertices[m.Triangles[t]]; var b = m.Vertices[m.Triangles[t + 1]]; var c = m.Vertices[m.Triangles[t + 2]];
            // Outward is measured from each box's own centre; the first box fills 12 triangles, or
            // 36 indices.
            var centre = t < 36 ? new Vector3(10, 0, 0) : new Vector3(-10, 0, 0);
            Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), (a + b + c) / 3f - centre) > 0);
            Assert.True(Vector3.Dot(m.Normals[m.Triangles[t]], a - centre) > 0);
        }
    }
}
