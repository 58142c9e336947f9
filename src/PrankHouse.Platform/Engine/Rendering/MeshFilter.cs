namespace PrankHouse.Platform.Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same object draws. Meshes are shared, never copied.</summary>
public sealed class MeshFilter : Component
{
    private Mesh? mesh;

    /// <summary>Bumped when another mesh is assigned.</summary>
    public int Version { get; private set; }

    public Mesh? Mesh
    {
        get => mesh;
        set { if (!ReferenceEquals(mesh, value)) { mesh = value; Version++; } }
    }

    public Mesh? SharedMesh { get => Mesh; set => Mesh = value; }
}
