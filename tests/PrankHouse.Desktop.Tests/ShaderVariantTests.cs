using System.Numerics;
using PrankHouse.Desktop.Host;
using PrankHouse.Desktop.Rendering;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Tests;

/// <summary>Which program variant a draw gets, and how a variant's source is put together.</summary>
public class ShaderVariantTests
{
    private static readonly Texture2D Picture = new(2, 2);

    [Theory]
    // shader, textured, flicker, invisible, fade, expected features (for a mesh whose faces are not flat)
    [InlineData("standard", false, 0f, 0f, false, 0)]
    [InlineData("standard", true, 0f, 0f, false, WorldRenderer.Texture)]
    [InlineData("standard", false, 1f, 0f, false, WorldRenderer.Flicker)]
    [InlineData("standard", false, 0.5f, 0f, false, 0)] // the program pulses only above a half
    [InlineData("standard", false, 0f, 0.01f, false, WorldRenderer.Invisible)]
    [InlineData("standard", false, 0f, 0f, true, WorldRenderer.Fade)]
    [InlineData("standard", true, 1f, 1f, true, WorldRenderer.AllLit)]
    [InlineData("unlit", false, 1f, 1f, true, 0)] // the lit effects mean nothing to unlit programs
    [InlineData("unlit", true, 0f, 0f, false, WorldRenderer.Texture)]
    [InlineData("particles", false, 0f, 0f, false, WorldRenderer.SoftDot)]
    [InlineData("particles", true, 0f, 0f, false, WorldRenderer.Texture)] // a textured particle is no soft dot
    public void A_draw_gets_the_features_its_values_switch_on(string shader, bool textured, float flicker, float invisible, bool fade, int expected)
    {
        var kind = shader switch { "unlit" => Shader.Unlit, "particles" => Shader.Particles, _ => Shader.Standard };
        var item = new DrawItem
        {
            Material = new Material(kind, "m"), Texture = textured ? Picture : null,
            Flicker = flicker, Invisible = invisible, Fade = fade, Color = Vector4.One,
        };
        bool unlitKind = kind.Kind is ShaderKind.Unlit or ShaderKind.Particles;
        Assert.Equal(expected, WorldRenderer.FeaturesOf(item, unlitKind, flatMesh: false));
    }

    [Theory]
    // shader, textured, flicker, invisible, fade, double-sided: is a mesh of flat faces lit per corner?
    [InlineData("standard", false, 0f, 0f, false, false, true)]
    [InlineData("standard", false, 1f, 0f, false, false, true)] // the pulse is the same at every pixel
    [InlineData("standard", true, 0f, 0f, false, false, false)] // a texture varies over the face
    [InlineData("standard", false, 0f, 0.5f, false, false, false)] // the see-through rim depends on the view at each pixel
    [InlineData("standard", false, 0f, 0f, true, false, false)] // the fade keeps one pixel in four
    [InlineData("standard", false, 0f, 0f, false, true, false)] // a back face turns its normal round at the pixel
    [InlineData("unlit", false, 0f, 0f, false, false, false)]
    public void Flat_faces_are_lit_per_corner_only_where_every_pixel_of_a_face_gets_one_colour(string shader, bool textured,
        float flicker, float invisible, bool fade, bool doubleSided, bool perCorner)
    {
        var kind = shader == "unlit" ? Shader.Unlit : Shader.Standard;
        var item = new DrawItem
        {
            Material = new Material(kind, "m"), Texture = textured ? Picture : null,
            Flicker = flicker, Invisible = invisible, Fade = fade, DoubleSided = doubleSided, Color = Vector4.One,
        };
        bool unlitKind = kind.Kind is ShaderKind.Unlit;
        int features = WorldRenderer.FeaturesOf(item, unlitKind, flatMesh: true);
        Assert.Equal(perCorner, (features & WorldRenderer.Flat) != 0);
        Assert.Equal(WorldRenderer.FeaturesOf(item, unlitKind, flatMesh: false), features & ~WorldRenderer.Flat);
    }

    private static readonly Vector3 Up = Vector3.UnitY, Side = Vector3.UnitX;

    public static TheoryData<string, int[], Vector3[]?, Vector2[]?, bool> Meshes => new()
    {
        // two triangles of a quad facing up, then the same quad with one corner bent
        { "a flat quad", new[] { 0, 1, 2, 0, 2, 3 }, new[] { Up, Up, Up, Up }, null, true },
        { "a bent corner", new[] { 0, 1, 2, 0, 2, 3 }, new[] { Up, Up, Up, Side }, null, false },
        { "smooth normals shared across faces", new[] { 0, 1, 2 }, new[] { Up, Vector3.Normalize(Up + Side), Up }, null, false },
        { "no normals (all up)", new[] { 0, 1, 2 }, null, null, true },
        { "a face across two parts", new[] { 0, 1, 2 }, new[] { Up, Up, Up }, new[] { new Vector2(0, 0), new Vector2(0, 0), new Vector2(1, 0) }, false },
        { "each face within one part", new[] { 0, 1, 2, 3, 4, 5 }, new[] { Up, Up, Up, Side, Side, Side },
            new[] { new Vector2(0, 0), new Vector2(0, 0), new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 0), new Vector2(2, 0) }, true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_is_flat_when_every_face_has_one_normal_and_one_part(string what, int[] triangles, Vector3[]? normals, Vector2[]? parts, bool flat)
    {
        Assert.True(flat == GpuMesh.HasFlatFaces(triangles, normals, parts), what);
    }

    [Theory]
    [InlineData("#version 330\nvoid main() {}\n", "#version 330\n#define A\n#define B\nvoid main() {}\n")]
    [InlineData("// a comment first\n#version 330\nvoid main() {}", "// a comment first\n#version 330\n#define A\n#define B\nvoid main() {}")]
    [InlineData("void main() {}", "#define A\n#define B\nvoid main() {}")]
    [InlineData("#version 330", "#version 330\n#define A\n#define B\n")]
    public void Defines_go_right_after_the_version_line(string source, string expected)
    {
        Assert.Equal(expected, ShaderProgram.WithDefines(source, new[] { "A", "B" }));
    }

    [Theory]
    [InlineData("/tmp/shots/play.png", "/tmp/shots/play.full.png")]
    [InlineData("play", "play.full.png")]
    [InlineData("a.b/play.PNG", "a.b/play.full.PNG")]
    public void The_reference_picture_lies_beside_the_screenshot(string shot, string expected)
    {
        Assert.Equal(expected, ShaderCheck.ReferencePath(shot));
    }
}
