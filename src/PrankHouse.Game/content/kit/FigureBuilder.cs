using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// Makes the joints and parts of one figure: joints are empty pivots the clips turn, parts are scaled unit
/// primitives hanging from them, coloured in their vertices. Every part of a figure shares the figure's one
/// material, so its parts gather into a couple of meshes, and fading one figure leaves the others alone.
/// </summary>
public sealed class FigureBuilder
{
    private readonly HashSet<string> colors = new(StringComparer.Ordinal);

    public FigureBuilder(SceneObject root)
    {
        Root = root;
        Material = new Material(Shader.Character, root.Name) { Color = Color.White };
    }

    /// <summary>The figure's material: lit, white (the parts' vertices carry their colours), able to fade out.</summary>
    public Material Material { get; }

    public SceneObject Root { get; }
    public int Layer => Root.Layer;

    /// <summary>The renderers made so far, by part name (the first of a name wins).</summary>
    public Dictionary<string, MeshRenderer> Renderers { get; } = new(StringComparer.Ordinal);

    /// <summary>How many colours the figure is painted with.</summary>
    public int ColorCount => colors.Count;

    public Transform Joint(Transform parent, string name, Vector3 at, Vector3 euler = default)
    {
        var o = new SceneObject(name) { Layer = Layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = at;
        if (euler != default) o.Transform.LocalRotation = Rotations.Euler(euler);
        return o.Transform;
    }

    public MeshRenderer Part(Transform joint, string name, KitShape shape, Vector3 center, Vector3 size, string hex, Vector3 euler = default)
    {
        var o = new SceneObject(name) { Layer = Layer };
        o.Transform.SetParent(joint, false);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        if (euler != default) o.Transform.LocalRotation = Rotations.Euler(euler);
        colors.Add(hex);
        o.AddComponent<MeshFilter>().Mesh = KitMeshes.Of(shape, Color.FromHex(hex));
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = Material;
        Renderers.TryAdd(name, r);
        return r;
    }

    /// <summary>A part that starts hidden; clips switch it on (tears, steam, sweat drops).</summary>
    public MeshRenderer Hidden(Transform joint, string name, KitShape shape, Vector3 center, Vector3 size, string hex, Vector3 euler = default)
    {
        var r = Part(joint, name, shape, center, size, hex, euler);
        r.SceneObject.SetActive(false);
        return r;
    }
}
