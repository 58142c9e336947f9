using System.Numerics;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Desktop.Rendering;

/// <summary>
/// The GPU copy of a <see cref="PrankHouse.Platform.Engine.Mesh"/>. Static meshes are uploaded again when they
/// change; dynamic ones keep buffers with spare room and rewrite them in place with UpdateMeshBuffer. Meshes
/// of more than 65535 vertices are drawn without an index buffer (raylib indices are 16-bit).
/// </summary>
internal sealed unsafe class GpuMesh
{
    private const int MaxIndexedVertices = 65535;

    private RlMesh mesh;
    private int vertexCapacity;
    private int indexCapacity;
    private bool indexed;
    private bool uploaded;
    private bool withUv2;

    public int Version = -1;
    public int LastUsedFrame;
    public bool Dynamic { get; private set; }
    public RlMesh Handle => mesh;
    /// <summary>Drawn through its index buffer (else as a plain list of triangle corners).</summary>
    public bool Indexed => indexed;
    /// <summary>Every triangle's three corners share one normal (and one part number): its faces are flat.</summary>
    public bool Flat { get; private set; }
    public bool IsEmpty => !uploaded || mesh.VertexCount == 0 || (indexed && mesh.TriangleCount == 0);

    /// <summary>Brings the GPU copy up to date; true when it touched the GPU (buffers and vertex array bindings changed).</summary>
    public bool Sync(PrankHouse.Platform.Engine.Mesh source)
    {
        if (uploaded && Version == source.Version) return false;
        Version = source.Version;
        Dynamic = source.IsDynamic;
        int n = source.VertexCount, t = source.TriangleCount;
        bool wantIndexed = n <= MaxIndexedVertices;
        int drawVertices = wantIndexed ? n : t * 3;
        bool wantUv2 = source.Uv2.Length == n && n > 0;

        if (uploaded && Dynamic && indexed == wantIndexed && withUv2 == wantUv2 && drawVertices <= vertexCapacity && t * 3 <= indexCapacity)
        {
            Fill(source, wantIndexed);
            mesh.VertexCount = drawVertices;
            mesh.TriangleCount = t;
            int vb = Math.Max(drawVertices, 1);
            Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexVertices, mesh.Vertices, vb * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexTexCoords, mesh.TexCoords, vb * 2 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexNormals, mesh.Normals, vb * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexColors, mesh.Colors, vb * 4, 0);
            if (withUv2) Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexTexCoords2, mesh.TexCoords2, vb * 2 * sizeof(float), 0);
            if (indexed && t > 0) Raylib.UpdateMeshBuffer(mesh, RlMesh.VboIdIndexIndices, mesh.Indices, t * 3 * sizeof(ushort), 0);
            return true;
        }

        Unload();
        if (n == 0 || t == 0) return true; // nothing to draw; IsEmpty stays true
        indexed = wantIndexed;
        withUv2 = wantUv2;
        vertexCapacity = Dynamic ? Math.Max(16, drawVertices * 2) : drawVertices;
        indexCapacity = indexed ? (Dynamic ? Math.Max(48, t * 6) : t * 3) : 0;
        mesh = new RlMesh
        {
            VertexCount = vertexCapacity,
            TriangleCount = indexed ? indexCapacity / 3 : vertexCapacity / 3,
        };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 2 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCapacity * 4));
        if (withUv2) mesh.TexCoords2 = (float*)Raylib.MemAlloc((uint)(vertexCapacity * 2 * sizeof(float)));
        if (indexed) mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(indexCapacity * sizeof(ushort)));
        Fill(source, indexed);
        Raylib.UploadMesh(ref mesh, Dynamic);
        mesh.VertexCount = drawVertices;
        mesh.TriangleCount = t;
        uploaded = true;
        return true;
    }

    private void Fill(PrankHouse.Platform.Engine.Mesh source, bool asIndexed)
    {
        var v = source.Vertices;
        var nrm = source.Normals;
        var uv = source.Uv;
        var col = source.Colors;
        var uv2 = withUv2 ? source.Uv2 : null;
        var tri = source.Triangles;
        bool hasN = nrm.Length == v.Length, hasUv = uv.Length == v.Length, hasC = col.Length == v.Length;
        int count = asIndexed ? v.Length : tri.Length;
        for (int k = 0; k < count; k++)
        {
            int i = asIndexed ? k : tri[k];
            var p = v[i];
            if (!Mathf.IsFinite(p)) p = Vector3.Zero; // a broken vertex collapses instead of poisoning the draw
            mesh.Vertices[k * 3] = p.X; mesh.Vertices[k * 3 + 1] = p.Y; mesh.Vertices[k * 3 + 2] = p.Z;
            var n = hasN ? nrm[i] : Vector3.UnitY;
            mesh.Normals[k * 3] = n.X; mesh.Normals[k * 3 + 1] = n.Y; mesh.Normals[k * 3 + 2] = n.Z;
            var t = hasUv ? uv[i] : Vector2.Zero;
            mesh.TexCoords[k * 2] = t.X; mesh.TexCoords[k * 2 + 1] = t.Y;
            if (uv2 != null) { mesh.TexCoords2[k * 2] = uv2[i].X; mesh.TexCoords2[k * 2 + 1] = uv2[i].Y; }
            var c = hasC ? col[i] : PrankHouse.Platform.Engine.Color.White;
            mesh.Colors[k * 4] = ToByte(c.r); mesh.Colors[k * 4 + 1] = ToByte(c.g);
            mesh.Colors[k * 4 + 2] = ToByte(c.b); mesh.Colors[k * 4 + 3] = ToByte(c.a);
        }
        if (asIndexed)
            for (int k = 0; k < tri.Length; k++) mesh.Indices[k] = (ushort)tri[k];
        Flat = HasFlatFaces(tri, hasN ? nrm : null, uv2);
    }

    /// <summary>True when the corners of every triangle have the same normal (missing normals are all up) and the same part.</summary>
    internal static bool HasFlatFaces(int[] triangles, Vector3[]? normals, Vector2[]? parts)
    {
        for (int k = 0; k + 2 < triangles.Length; k += 3)
        {
            int a = triangles[k], b = triangles[k + 1], c = triangles[k + 2];
            if (normals != null && (!normals[a].Equals(normals[b]) || !normals[a].Equals(normals[c]))) return false;
            if (parts != null && (parts[a].X != parts[b].X || parts[a].X != parts[c].X)) return false;
        }
        return true;
    }

    private static byte ToByte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);

    public void Unload()
    {
        if (!uploaded) return;
        // UnloadMesh frees the arrays (allocated with MemAlloc) and the GPU buffers.
        Raylib.UnloadMesh(mesh);
        mesh = default;
        uploaded = false;
        vertexCapacity = indexCapacity = 0;
    }
}
