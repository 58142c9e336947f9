using System.Numerics;
using BenchmarkDotNet.Attributes;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// Copying templates, as the houses do all day: a jointed figure (renderers, animator, bones), and a tree of
/// 20 objects whose behaviours hold references to their own parts in every shape a copy remaps (plain fields,
/// lists, a tuple, a struct, an array of structs) beside plain arrays of points. Each copy is destroyed at once.
/// </summary>
[MemoryDiagnoser]
public class TemplateBenchmarks
{
    private HeadlessHost host = null!;
    private SceneObject figure = null!;
    private SceneObject rig = null!;

    public struct Anchor
    {
        public Transform? Target;
        public Vector3 Offset;
    }

    public sealed class Fitting : Behaviour
    {
        public Transform? Part;
        public List<Transform> Parts = new();
        public (Transform? part, int slot) Slot;
        public Anchor Anchor;
        public Anchor[] Anchors = new Anchor[4];
        public Vector3[] Outline = new Vector3[64];
        public List<Vector3> Path = new();
        public float Weight;
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var palette = new SandboxPalette();
        var controller = SandboxClips.Locomotion("Figure", 1.3f, 4.5f);
        figure = host.World.BuildTemplate(() =>
        {
            var body = new SceneObject("figure");
            SandboxFigure.Build(body, FigureLook.Owner, 1f, palette, controller);
            return body;
        });
        rig = host.World.BuildTemplate(BuildRig);
    }

    private static SceneObject BuildRig()
    {
        var root = new SceneObject("rig");
        var parts = new List<Transform>();
        for (int i = 0; i < 20; i++)
        {
            var part = new SceneObject("part" + i).Transform;
            part.SetParent(i == 0 ? root.Transform : parts[(i - 1) / 2]);
            parts.Add(part);
        }
        for (int i = 0; i < parts.Count; i++)
        {
            var f = parts[i].SceneObject.AddComponent<Fitting>();
            var other = parts[(i + 7) % parts.Count];
            f.Part = other;
            f.Parts.AddRange(parts.Take(5));
            f.Slot = (other, i);
            f.Anchor = new Anchor { Target = other, Offset = Vector3.UnitY };
            for (int a = 0; a < f.Anchors.Length; a++) f.Anchors[a] = new Anchor { Target = parts[(i + a) % parts.Count] };
            for (int p = 0; p < 16; p++) f.Path.Add(new Vector3(p, 0, i));
        }
        return root;
    }

    [Benchmark]
    public void CopyFigure() => SceneObject.DestroyImmediate(SceneObject.Instantiate(figure));

    [Benchmark]
    public void CopyRigWithHeldReferences() => SceneObject.DestroyImmediate(SceneObject.Instantiate(rig));

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
