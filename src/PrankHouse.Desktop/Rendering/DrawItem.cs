using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Rendering;

/// <summary>One mesh to draw with one material slot in one camera pass.</summary>
internal struct DrawItem
{
    public PrankHouse.Platform.Engine.Mesh Mesh;
    public Matrix4x4 Model;
    public Material Material;
    public Renderer? Renderer;
    public int Slot;
    /// <summary>Distance in front of the camera, for sorting the blended ones back to front.</summary>
    public float Depth;
    public bool DoubleSided;
    public int Order;
}
