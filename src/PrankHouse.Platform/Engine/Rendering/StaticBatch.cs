namespace PrankHouse.Platform.Engine;

/// <summary>Static geometry of one material and layer merged into one mesh in world space.</summary>
public sealed class StaticBatch
{
    public required Material Material;
    public required int Layer;
    public required Mesh Mesh;
    public Bounds Bounds => Mesh.Bounds;
}
