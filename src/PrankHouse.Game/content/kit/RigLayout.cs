using System.Numerics;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// What the clips of one kind of figure drive: the root joint whose height moves (hips or body), every joint
/// the clips turn with its rest angles, the head that carries the face, and the hidden parts clips may show.
/// Every key of a clip written for a rig sets all of these, so an action covers the whole body.
/// </summary>
public sealed class RigLayout
{
    public RigLayout(string name, string root, Vector3 rootRest, IReadOnlyList<string> joints, string? head, IReadOnlyList<string> extras,
        IReadOnlyDictionary<string, Vector3>? rest = null)
    {
        Name = name;
        Root = root;
        RootRest = rootRest;
        Joints = joints;
        Head = head;
        Extras = extras;
        Rest = rest ?? new Dictionary<string, Vector3>();
    }

    public string Name { get; }
    public string Root { get; }
    public Vector3 RootRest { get; }
    public IReadOnlyList<string> Joints { get; }
    public string? Head { get; }
    public IReadOnlyList<string> Extras { get; }
    public IReadOnlyDictionary<string, Vector3> Rest { get; }

    public Vector3 RestOf(string joint) => Rest.TryGetValue(joint, out var e) ? e : Vector3.Zero;
}
