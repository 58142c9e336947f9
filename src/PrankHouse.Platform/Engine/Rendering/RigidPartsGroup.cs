using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// The parts of a <see cref="RigidPartsBatch"/> that draw alike (same material, layer and property-block values),
/// drawn as one mesh. <see cref="Mesh"/> holds every part's own geometry, untransformed, one after the other, with
/// the part's number in each vertex's <see cref="Mesh.Uv2"/> x; <see cref="PartMatrices"/> places each part in the
/// world. So the mesh changes only when parts join, leave or change mesh, and moving parts change only the
/// matrices. <see cref="Representative"/> and <see cref="Slot"/> name one of the gathered renderer slots; its
/// blocks hold the values every part of the group shares.
/// </summary>
public sealed class RigidPartsGroup
{
    /// <summary>Most parts in one group; more of the same kind start another group.</summary>
    public const int MaxParts = 24;

    internal ShaderPropertySet? RendererBlock;
    internal ShaderPropertySet? SlotBlock;
    internal readonly Matrix4x4[] matrices = new Matrix4x4[MaxParts];
    internal readonly Mesh?[] partMeshes = new Mesh?[MaxParts];

    internal RigidPartsGroup(string name) => Mesh = new Mesh(name);

    /// <summary>The material of the group; null draws with the host's default material.</summary>
    public Material? Material { get; internal set; }
    public int Layer { get; internal set; }
    public MeshRenderer Representative { get; internal set; } = null!;
    public int Slot { get; internal set; }
    /// <summary>The parts' geometry in their own spaces, part after part.</summary>
    public Mesh Mesh { get; }
    /// <summary>Renderer slots gathered into this group at the last refresh.</summary>
    public int PartCount { get; internal set; }
    /// <summary>World matrix of each part (row vectors), in the order of the mesh.</summary>
    public ReadOnlySpan<Matrix4x4> PartMatrices => matrices.AsSpan(0, PartCount);
    /// <summary>The mesh of a part, for drawing it on its own.</summary>
    public Mesh PartMesh(int part) => (uint)part < (uint)PartCount ? partMeshes[part]! : throw new ArgumentOutOfRangeException(nameof(part));
    /// <summary>World box around the parts at the last refresh.</summary>
    public Bounds Bounds { get; internal set; }
}
