/*
 * Checks the ribbon mesh that LineRenderer.BuildMesh writes for a given viewer position: its size,
 * texture coordinates, colours and facing, and how it treats points it cannot use. Each test opens
 * a HeadlessHost first, gets a line from Make, which hands the points to the renderer, and then
 * reads the arrays of the returned mesh.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class LineRendererTests
{
    private static LineRenderer Make(params Vector3[] points)
    {
        var line = new SceneObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    [Fact]
    public void Ribbon_has_two_vertices_per_point_at_the_line_width_with_colours_from_start_to_end()
    {
        using var host = new HeadlessHost();
        var line = Make(new Vector3(0, 0, 0), new Vector3(2, 0, 0), new Vector3(4, 0, 0));
        line.StartWidth = line.EndWidth = 0.5f;
        line.StartColor = Color.Blue;
        line.EndColor = Color.Red;
        // Each point gives a pair of neighbouring vertices, so three points make 6 vertices, and
        // the two stretches between them make two triangles each.
        var mesh = line.BuildMesh(new Mesh(), new Vector3(2, 10, 0)); // seen from above
        Assert.Equal(6, mesh.VertexCount);
        Assert.Equal(4, mesh.TriangleCount);
        for (int i = 0; i < 6; i += 2)
        {
            Assert.Equal(0.5f, Vector3.Distance(mesh.Vertices[i], mesh.Vertices[i + 1]), 4);
            Assert.Equal(0f, mesh.Vertices[i].Y, 4); // facing the viewer above: flat on the ground
        }
        // Vertex 2 belongs to the middle point, 2 of 4 units along, so both the texture coordinate
        // and the colour blend stand at one half.
        Assert.Equal(new Vector2(0.5f, 0), mesh.Uv[2]);
        Assert.Equal(Color.Blue, mesh.Colors[0]);
        Assert.Equal(new Color(0.5f, 0, 0.5f, 1), mesh.Colors[2]);
        Assert.Equal(Color.Red, mesh.Colors[5]);
    }

    [Fact]
    public void Tiled_texture_counts_world_units_and_a_flat_line_faces_its_transform()
    {
        using var host = new HeadlessHost();
        var line = Make(new Vector3(0, 0.1f, 0), new Vector3(0, 0.1f, 3));
        line.TextureMode = LineTextureMode.Tile;
        line.Alignment = LineAlignment.TransformZ;
        line.Transform.Rotation = Rotations.Euler(90, 0, 0); // lying on the floor, as footprints do
        var mesh = line.BuildMesh(new Mesh(), new Vector3(50, 1, 0)); // the camera is ignored
        Assert.Equal(3f, mesh.Uv[2].X, 4);
        // The ribbon must widen within the floor plane; turned towards a camera off to the side,
        // its edges would leave height 0.1.
        Assert.All(mesh.Vertices, v => Assert.Equal(0.1f, v.Y, 4));
    }

    [Fact]
    public void Short_or_broken_lines_draw_nothing_and_do_not_throw()
    {
        using var host = new HeadlessHost();
        var line = Make(new Vector3(1, 0, 0));
        Assert.Equal(0, line.BuildMesh(new Mesh(), Vector3.Zero).TriangleCount);
        // The NaN point in the middle is dropped and the two good ones are joined, hence 4
        // vertices.
        line.SetPositions(new[] { Vector3.Zero, new Vector3(float.NaN, 0, 0), new Vector3(1, 0, 0) });
        var mesh = line.BuildMesh(new Mesh(), new Vector3(0, 5, 0));
        Assert.Equal(4, mesh.VertexCount);
        Assert.All(mesh.Vertices, v => Assert.True(Mathf.IsFinite(v)));
        line.SetPosition(7, Vector3.One);
        Assert.Single(host.Errors);
        line.PositionCount = 0;
        Assert.Equal(0, line.BuildMesh(new Mesh(), Vector3.Zero).VertexCount);
    }
}
