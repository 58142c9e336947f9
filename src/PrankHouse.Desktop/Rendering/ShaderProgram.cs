using System.Numerics;
using Raylib_cs;
using PrankHouse.Platform.Engine;
using RlShader = Raylib_cs.Shader;

namespace PrankHouse.Desktop.Rendering;

/// <summary>
/// One GLSL program of the world renderer, the locations of its uniforms (looked up once) and the values last
/// given to them. A program keeps its uniform values, so a value equal to the last one is not sent again. A
/// missing or broken file is logged once and raylib's default shader is used instead (plain texture times colour,
/// no effects).
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    private Vector4[] lastValues = new Vector4[32];
    private bool[] known = new bool[32];

    public RlShader Shader { get; }
    public bool IsFallback { get; }
    public string Name { get; }

    // The uniforms set per draw, looked up once.
    public readonly int Mvp, Model, Normal, View, ColorDiffuse, Texture0;
    public readonly int UseTexture, TexST, Emission, SoftDot, Flicker, FlickerSpeed, Invisible, FadeOn, FadeDepth, FadeHole;
    // Merged figure parts (parts.vs): a matrix per part and the camera's view-projection.
    public readonly int PartModels, PartNormals, ViewProjection;

    /// <param name="defines">Names defined for both stages (a variant of the files' program), none by default.</param>
    public ShaderProgram(string name, string vertexFile, string fragmentFile, params string[] defines)
    {
        Name = name;
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");
        string vs = Path.Combine(dir, vertexFile), fs = Path.Combine(dir, fragmentFile);
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            Log.Error($"Shader files missing for '{name}' ({(File.Exists(vs) ? fs : vs)}); drawing with the default shader.");
            Shader = Raylib.LoadShader((sbyte*)null, (sbyte*)null);
            IsFallback = true;
        }
        else
        {
            var shader = defines.Length == 0
                ? Raylib.LoadShader(vs, fs)
                : Raylib.LoadShaderFromMemory(WithDefines(File.ReadAllText(vs), defines), WithDefines(File.ReadAllText(fs), defines));
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            {
                Log.Error($"Shader '{name}' did not compile; drawing with the default shader.");
                IsFallback = true;
            }
            Shader = shader;
        }
        // raylib's default program knows the matrices and the colour under its own names.
        Mvp = IsFallback ? Raylib.GetShaderLocation(Shader, "mvp") : Loc("mvp");
        Model = Loc("matModel");
        Normal = Loc("matNormal");
        View = Loc("matView");
        ColorDiffuse = IsFallback ? Raylib.GetShaderLocation(Shader, "colDiffuse") : Loc("colDiffuse");
        Texture0 = IsFallback ? Raylib.GetShaderLocation(Shader, "texture0") : Loc("texture0");
        UseTexture = Loc("useTexture");
        TexST = Loc("texST");
        Emission = Loc("emission");
        SoftDot = Loc("softDot");
        Flicker = Loc("flicker");
        FlickerSpeed = Loc("flickerSpeed");
        Invisible = Loc("invisible");
        FadeOn = Loc("fadeOn");
        FadeDepth = Loc("fadeDepth");
        FadeHole = Loc("fadeHole");
        PartModels = Loc("partModels");
        PartNormals = Loc("partNormals");
        ViewProjection = Loc("viewProjection");
    }

    public uint Id => Shader.Id;

    /// <summary>The source with a #define line for each name, right after its #version line (GLSL wants that first).</summary>
    internal static string WithDefines(string source, IReadOnlyList<string> defines)
    {
        if (defines.Count == 0) return source;
        var lines = string.Concat(defines.Select(d => $"#define {d}\n"));
        int version = source.IndexOf("#version", StringComparison.Ordinal);
        if (version < 0) return lines + source;
        int end = source.IndexOf('\n', version);
        return end < 0 ? source + "\n" + lines : source[..(end + 1)] + lines + source[(end + 1)..];
    }

    private int Loc(string uniform)
    {
        if (!locations.TryGetValue(uniform, out int loc))
        {
            loc = IsFallback ? -1 : Raylib.GetShaderLocation(Shader, uniform);
            locations[uniform] = loc;
        }
        return loc;
    }

    private bool Changed(int loc, Vector4 value)
    {
        if (loc < 0) return false;
        if (loc >= lastValues.Length)
        {
            Array.Resize(ref lastValues, Math.Max(loc + 1, lastValues.Length * 2));
            Array.Resize(ref known, lastValues.Length);
        }
        if (known[loc] && lastValues[loc].Equals(value)) return false;
        lastValues[loc] = value;
        known[loc] = true;
        return true;
    }

    // By name, binding the program: for the values set once per camera pass.
    public void Set(string uniform, float value)
    {
        int loc = Loc(uniform);
        if (Changed(loc, new Vector4(value, 0, 0, 0))) Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Float);
    }

    public void Set(string uniform, Vector3 value)
    {
        int loc = Loc(uniform);
        if (Changed(loc, new Vector4(value, 0))) Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec3);
    }

    // By location, for the program in use (see WorldRenderer's pass): no binding, nothing sent when unchanged.
    public void SetBound(int loc, float value)
    {
        if (Changed(loc, new Vector4(value, 0, 0, 0))) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Float, 1);
    }

    public void SetBound(int loc, int value)
    {
        if (Changed(loc, new Vector4(value, 0, 0, 0))) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Int, 1);
    }

    public void SetBound(int loc, Vector4 value)
    {
        if (Changed(loc, value)) Rlgl.SetUniform(loc, &value, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>A matrix for the program in use, given as a row-vector matrix (transposed for OpenGL here).</summary>
    public static void SetMatrix(int loc, in Matrix4x4 rowVectorMatrix)
    {
        if (loc >= 0) Rlgl.SetUniformMatrix(loc, Matrix4x4.Transpose(rowVectorMatrix));
    }

    public void Unload()
    {
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader);
    }
}
