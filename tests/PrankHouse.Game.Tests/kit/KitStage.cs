using System.Numerics;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Kit;

/// <summary>A headless world with one kit figure standing in it, for stepping its animator.</summary>
public sealed class KitStage : IDisposable
{
    public HeadlessHost Host { get; } = new();
    public CharacterKit Kit { get; } = new();
    public KitCharacter Character { get; }
    public SceneObject Skin { get; }
    public KitFigure Figure { get; }
    public Animator Animator { get; }

    public KitStage(string skinName)
    {
        Host.World.MakeCurrent();
        Character = CharacterKit.Find(skinName) ?? throw new ArgumentException($"No skin {skinName}");
        Skin = new SceneObject(skinName);
        Figure = Kit.Build(Character, Skin);
        Animator = Skin.GetComponent<Animator>()!;
        Host.Step();
    }

    /// <summary>Every joint's local rotation, by path, right now.</summary>
    public Dictionary<string, Quaternion> Pose()
    {
        var d = new Dictionary<string, Quaternion>();
        void Walk(Transform t)
        {
            d[t.PathFrom(Skin.Transform)] = t.LocalRotation;
            foreach (var c in t.Children) Walk(c);
        }
        Walk(Skin.Transform);
        return d;
    }

    /// <summary>The largest turn of any joint between two poses, in degrees.</summary>
    public static float LargestTurn(Dictionary<string, Quaternion> a, Dictionary<string, Quaternion> b) =>
        a.Keys.Where(b.ContainsKey).Select(k => Rotations.Angle(a[k], b[k])).DefaultIfEmpty(0).Max();

    /// <summary>World-space height of the highest drawn point of the figure.</summary>
    public float Height()
    {
        float top = 0;
        foreach (var r in Skin.GetComponentsInChildren<MeshRenderer>())
            top = MathF.Max(top, r.Bounds.Max.Y);
        return top;
    }

    public void Dispose() => Host.Dispose();
}
