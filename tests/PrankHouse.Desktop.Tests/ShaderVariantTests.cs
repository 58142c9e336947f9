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
    // shader, textured, flicker, invisible, fade, expected features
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
        Assert.Equal(expected, WorldRenderer.FeaturesOf(item, unlitKind));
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
