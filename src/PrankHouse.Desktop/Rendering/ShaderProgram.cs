using System.Numerics;
using Raylib_cs;
using PrankHouse.Platform.Engine;
using RlShader = Raylib_cs.Shader;

namespace PrankHouse.Desktop.Rendering;

/// <summary>
/// One GLSL program of the world renderer and the locations of its uniforms. A missing or broken file is
/// logged once and raylib's default shader is used instead (plain texture times colour, no effects).
/// </summary>
internal sealed unsafe class ShaderProgram
{
    private readonly Dictionary<string, int> locations = new(StringComparer.Ordinal);
    // A program keeps its uniform values; skipping unchanged ones saves most of the calls per draw.
    private readonly Dictionary<int, Vector4> lastValues = new();

    public RlShader Shader { get; }
    public bool IsFallback { get; }
    public string Name { get; }

    public ShaderProgram(string name, string vertexFile, string fragmentFile)
    {
        Name = name;
        string dir = Path.Combine(AppContext.BaseDirectory, "assets", "shaders");
        string vs = Path.Combine(dir, vertexFile), fs = Path.Combine(dir, fragmentFile);
        if (!File.Exists(vs) || !File.Exists(fs))
        {
            Log.Error($"Shader files missing for '{name}' ({(File.Exists(vs) ? fs : vs)}); drawing with the default shader.");
            Shader = Raylib.LoadShader((sbyte*)null, (sbyte*)null);
            IsFallback = true;
            return;
        }
        var shader = Raylib.LoadShader(vs, fs);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
        {
            Log.Error($"Shader '{name}' did not compile; drawing with the default shader.");
            IsFallback = true;
        }
        Shader = shader;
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
        if (lastValues.TryGetValue(loc, out var old) && old.Equals(value)) return false;
        lastValues[loc] = value;
        return true;
    }

    public void Set(string uniform, float value)
    {
        int loc = Loc(uniform);
        if (Changed(loc, new Vector4(value, 0, 0, 0))) Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Float);
    }

    public void Set(string uniform, int value)
    {
        int loc = Loc(uniform);
        if (Changed(loc, new Vector4(value, 0, 0, 0))) Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Int);
    }

    public void Set(string uniform, Vector3 value)
    {
        int loc = Loc(uniform);
        if (Changed(loc, new Vector4(value, 0))) Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec3);
    }

    public void Set(string uniform, Vector4 value)
    {
        int loc = Loc(uniform);
        if (Changed(loc, value)) Raylib.SetShaderValue(Shader, loc, &value, ShaderUniformDataType.Vec4);
    }

    public void Unload()
    {
        if (Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(Shader);
    }
}
