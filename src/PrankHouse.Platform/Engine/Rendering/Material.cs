using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A shader with its named values. "_Color" is the main colour, "_MainTex" the main texture, "_MainTex_ST"
/// its tiling (x, y) and offset (z, w). Materials are assets: renderers share them unless a renderer asks for
/// its own instance (<see cref="Renderer.Material"/>).
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string MainTextureTransformProperty = "_MainTex_ST";
    /// <summary>Render queues from this value up are drawn blended, after the opaque ones, back to front.</summary>
    public const int TransparentQueue = 2500;

    private Shader shader;
    private static int nextSortId;
    private int renderQueue = -1;
    /// <summary>Groups draws of the same material next to each other; unique per material.</summary>
    internal readonly int SortId = Interlocked.Increment(ref nextSortId);
    private int structureVersion;

    public string Name;
    public ShaderPropertySet Properties { get; } = new();

    public Material(Shader shader, string? name = null)
    {
        this.shader = shader ?? throw new ArgumentNullException(nameof(shader));
        Name = name ?? shader.Name;
        Properties.SetColor(ColorProperty, Color.White);
        Properties.SetVector(MainTextureTransformProperty, new Vector4(1, 1, 0, 0));
    }

    /// <summary>A material of the named shader; an unknown name is logged and gets "Standard".</summary>
    public Material(string shaderName, string? name = null) : this(ResolveShader(shaderName), name) { }

    /// <summary>A copy with its own values.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        Name = source.Name;
        renderQueue = source.renderQueue;
        Properties.CopyFrom(source.Properties);
    }

    private static Shader ResolveShader(string shaderName)
    {
        var s = Shader.Find(shaderName);
        if (s != null) return s;
        Log.Error($"Unknown shader '{shaderName}'; using Standard.");
        return Shader.Standard;
    }

    public Shader Shader
    {
        get => shader;
        set { shader = value ?? throw new ArgumentNullException(nameof(value)); structureVersion++; }
    }

    /// <summary>Changes of the values and of the shader or queue; lets the host cache uploads.</summary>
    public int Version => Properties.Version + structureVersion;

    /// <summary>The draw order; -1 takes the shader's (2000 opaque, 3000 transparent).</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : shader.TransparentByDefault ? 3000 : 2000;
        set { renderQueue = value; structureVersion++; }
    }

    /// <summary>Blended and drawn after the opaque materials, sorted back to front, without depth writes.</summary>
    public bool IsTransparent
    {
        get => RenderQueue >= TransparentQueue;
        set => RenderQueue = value ? 3000 : 2000;
    }

    public Color Color
    {
        get => Properties.GetColor(ColorProperty, Color.White);
        set => Properties.SetColor(ColorProperty, value);
    }

    public Texture2D? MainTexture
    {
        get => Properties.GetTexture(MainTextureProperty);
        set => Properties.SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get { var st = Properties.GetVector(MainTextureTransformProperty, new Vector4(1, 1, 0, 0)); return new Vector2(st.X, st.Y); }
        set { var st = Properties.GetVector(MainTextureTransformProperty, new Vector4(1, 1, 0, 0)); Properties.SetVector(MainTextureTransformProperty, new Vector4(value.X, value.Y, st.Z, st.W)); }
    }

    public Vector2 MainTextureOffset
    {
        get { var st = Properties.GetVector(MainTextureTransformProperty, new Vector4(1, 1, 0, 0)); return new Vector2(st.Z, st.W); }
        set { var st = Properties.GetVector(MainTextureTransformProperty, new Vector4(1, 1, 0, 0)); Properties.SetVector(MainTextureTransformProperty, new Vector4(st.X, st.Y, value.X, value.Y)); }
    }

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);
    public void SetInt(string name, int value) => Properties.SetInt(name, value);
    public void SetColor(string name, Color value) => Properties.SetColor(name, value);
    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);
    public void SetTexture(string name, Texture2D? value) => Properties.SetTexture(name, value);

    public float GetFloat(string name) => Properties.GetFloat(name);
    public int GetInt(string name) => (int)Properties.GetFloat(name);
    public Color GetColor(string name) => Properties.GetColor(name, Color.Clear);
    public Vector4 GetVector(string name) => Properties.GetVector(name);
    public Texture2D? GetTexture(string name) => Properties.GetTexture(name);
    public bool HasProperty(string name) => Properties.Has(name);

    public override string ToString() => $"{Name} ({shader.Name})";
}
