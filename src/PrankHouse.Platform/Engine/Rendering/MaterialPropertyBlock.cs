using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Values that override a material's for one renderer (or one of its material slots) without touching the
/// shared material. A renderer keeps its own copy: change the block, then set it on the renderer again.
/// </summary>
public sealed class MaterialPropertyBlock
{
    public ShaderPropertySet Values { get; } = new();

    public bool IsEmpty => Values.IsEmpty;
    public void Clear() => Values.Clear();

    public void SetFloat(string name, float value) => Values.SetFloat(name, value);
    public void SetInt(string name, int value) => Values.SetInt(name, value);
    public void SetColor(string name, Color value) => Values.SetColor(name, value);
    public void SetVector(string name, Vector4 value) => Values.SetVector(name, value);
    public void SetTexture(string name, Texture2D? value) => Values.SetTexture(name, value);

    public float GetFloat(string name) => Values.GetFloat(name);
    public int GetInt(string name) => (int)Values.GetFloat(name);
    public Color GetColor(string name) => Values.GetColor(name, Color.Clear);
    public Vector4 GetVector(string name) => Values.GetVector(name);
    public Texture2D? GetTexture(string name) => Values.GetTexture(name);
    public bool HasProperty(string name) => Values.Has(name);
}
