namespace PrankHouse.Platform.Engine;

/// <summary>
/// The parts of a <see cref="RigidPartsBatch"/> that draw alike (same material, layer and property-block values),
/// merged into one mesh in the batch object's space. <see cref="Representative"/> and <see cref="Slot"/> name one
/// of the gathered renderer slots; its blocks hold the values every part of the group shares.
/// </summary>
public sealed class RigidPartsGroup
{
    internal ShaderPropertySet? RendererBlock;
    internal ShaderPropertySet? SlotBlock;

    internal RigidPartsGroup(string name)
    {
        Mesh = new Mesh(name);
        Mesh.MarkDynamic();
    }

    /// <summary>The material of the group; null draws with the host's default material.</summary>
    public Material? Material { get; internal set; }
    public int Layer { get; internal set; }
    public MeshRenderer Representative { get; internal set; } = null!;
    public int Slot { get; internal set; }
    /// <summary>The merged parts, in the space of the batch's object; rewritten in place when the parts move.</summary>
    public Mesh Mesh { get; }
    /// <summary>Renderer slots merged into this group at the last refresh.</summary>
    public int PartCount { get; internal set; }
}
