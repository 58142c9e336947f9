using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// Makes the joints and parts of one figure: joints are empty pivots the clips turn, parts are scaled unit
/// primitives hanging from them. One material per colour per figure, so a figure's parts gather into a few
/// meshes and fading one figure leaves the others alone.
/// </summary>
public sealed class FigureBuilder
{
    private readonly Dictionary<string, Material> materials = new(StringComparer.Ordinal);
    private readonly string owner;

    public FigureBuilder(SceneObject root)
    {
        Root = root;
        owner = root.Name;
    }

    public SceneObject Root { get; }
    public int Layer => Root.Layer;

    /// <summary>The renderers made so far, by part name (the first of a name wins).</summary>
    public Dictionary<string, MeshRenderer> Renderers { get; } = new(StringComparer.Ordinal);

    /// <summary>The figure's material of a colour ("#RRGGBB"): lit, able to fade out, made once per colour.</summary>
    public Material Paint(string hex)
    {
        if (!materials.TryGetValue(hex, out var m))
            materials[hex] = m = new Material(Shader.Character, owner + " " + hex) { Color = Color.FromHex(hex) };
        return m;
    }

    public int MaterialCount => materials.Count;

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
        o.AddComponent<MeshFilter>().Mesh = KitMeshes.Of(shape);
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = Paint(hex);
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
