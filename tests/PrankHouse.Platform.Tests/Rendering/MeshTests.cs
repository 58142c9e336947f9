/*
 * Checks the rules Mesh itself keeps when its arrays are assigned: bad data is refused and logged,
 * bounds and normals stay finite, and changes raise the version. Vertices are assigned before
 * triangles and normals throughout, because those are checked against the vertex count.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void Empty_mesh_has_no_triangles_and_zero_bounds()
    {
        var m = new Mesh();
        m.RecalculateNormals();
        m.RecalculateBounds();
        Assert.Equal(0, m.VertexCount);
        Assert.Equal(0, m.TriangleCount);
        Assert.Equal(default, m.Bounds);
    }

    [Fact]
    public void Non_finite_vertices_are_left_out_of_the_bounds()
    {
        var m = new Mesh { Vertices = new[] { new Vector3(float.NaN, 0, 0), new Vector3(1, 2, 3), new Vector3(-1, 0, 0), new Vector3(float.PositiveInfinity, 0, 0) } };
        // Both triangles have a non-finite corner, yet the normals must come out finite; the
        // bounds rest on vertices 1 and 2 alone.
        m.Triangles = new[] { 0, 1, 2, 1, 2, 3 };
        m.RecalculateNormals();
        Assert.Equal(new Vector3(-1, 0, 0), m.Bounds.Min);
        Assert.Equal(new Vector3(1, 2, 3), m.Bounds.Max);
        Assert.All(m.Normals, n => Assert.True(Mathf.IsFinite(n)));
    }

    [Fact]
    public void Bad_indices_and_arrays_of_the_wrong_length_are_refused_and_logged()
    {
        using var host = new HeadlessHost();
        var m = new Mesh("broken") { Vertices = new Vector3[3] };
        // One index out of range empties the whole array, whereas the stray fourth index below is
        // cut off and the complete triangle kept. Each of the three bad assignments logs one
        // error.
        m.Triangles = new[] { 0, 1, 5 };
        Assert.Empty(m.Triangles);
        m.Triangles = new[] { 0, 1, 2, 0 };
        Assert.Equal(new[] { 0, 1, 2 }, m.Triangles);
        m.Normals = new Vector3[2];
        Assert.Empty(m.Normals);
        Assert.Equal(3, host.Errors.Count);
    }

    [Fact]
    public void Every_change_bumps_the_version_and_recalculated_normals_face_out()
    {
        var source = MeshFactory.Box(Vector3.One);
        var m = new Mesh();
        int v0 = m.Version;
        m.Vertices = source.Vertices;
        m.Triangles = source.Triangles;
        Assert.True(m.Version > v0);
        int v1 = m.Version;
        m.RecalculateNormals();
        Assert.True(m.Version > v1);
        // Box faces do not share vertices, so recalculating does not blend normals across edges
        // and gives exactly the source's values.
        for (int i = 0; i < m.VertexCount; i++) Assert.Equal(source.Normals[i], m.Normals[i]);
        Assert.False(m.IsDynamic);
        m.MarkDynamic();
        Assert.True(m.IsDynamic);
    }
}
