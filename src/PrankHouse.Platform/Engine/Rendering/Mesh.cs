using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Triangles for drawing: positions, optional normals, texture coordinates and colours, and indices (three per
/// triangle). Front faces wind clockwise when seen from outside (the world is left-handed). The host uploads a
/// mesh again when <see cref="Version"/> changes; mark meshes rebuilt every frame with <see cref="MarkDynamic"/>.
/// A dynamic mesh rebuilt by the builders here (<see cref="MeshBuilder.ToMesh"/>, <see cref="MeshFactory.Fan"/>,
/// <see cref="ParticleSystem.BuildMesh"/>, <see cref="LineRenderer.BuildMesh"/>) is rewritten in place: each array
/// that keeps its length is kept and overwritten, so a rebuild of the same shape allocates nothing. Copy the
/// arrays of a dynamic mesh to keep them across a rebuild.
/// </summary>
public sealed class Mesh
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private Vector3[] normals = Array.Empty<Vector3>();
    private Vector2[] uv = Array.Empty<Vector2>();
    private Vector2[] uv2 = Array.Empty<Vector2>();
    private Color[] colors = Array.Empty<Color>();
    private int[] triangles = Array.Empty<int>();
    private Bounds bounds;
    private MeshBuilder? scratch;

    public string Name;

    public Mesh(string name = "mesh") => Name = name;

    /// <summary>Bumped on every change.</summary>
    public int Version { get; private set; }
    /// <summary>Rebuilt often (every frame): the host keeps a buffer it rewrites instead of uploading anew.</summary>
    public bool IsDynamic { get; private set; }

    public void MarkDynamic() => IsDynamic = true;

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Positions. Assigning clears normals, uv and colours of another length.</summary>
    public Vector3[] Vertices
    {
        get => vertices;
        set
        {
            vertices = value ?? Array.Empty<Vector3>();
            if (normals.Length != vertices.Length) normals = Array.Empty<Vector3>();
            if (uv.Length != vertices.Length) uv = Array.Empty<Vector2>();
            if (uv2.Length != vertices.Length) uv2 = Array.Empty<Vector2>();
            if (colors.Length != vertices.Length) colors = Array.Empty<Color>();
            RecalculateBounds();
            Changed();
        }
    }

    /// <summary>One per vertex, or empty (the host then draws flat from the light's point of view: use <see cref="RecalculateNormals"/>).</summary>
    public Vector3[] Normals
    {
        get => normals;
        set { normals = CheckLength(value, "normals"); Changed(); }
    }

    public Vector2[] Uv
    {
        get => uv;
        set { uv = CheckLength(value, "uv"); Changed(); }
    }

    /// <summary>A second set of per-vertex numbers; the host draws merged figure parts with the part's number in x.</summary>
    public Vector2[] Uv2
    {
        get => uv2;
        set { uv2 = CheckLength(value, "second uv"); Changed(); }
    }

    /// <summary>Vertex colours, multiplied with the material colour; empty means white.</summary>
    public Color[] Colors
    {
        get => colors;
        set { colors = CheckLength(value, "colours"); Changed(); }
    }

    /// <summary>Indices, three per triangle. Indices out of range are refused and logged.</summary>
    public int[] Triangles
    {
        get => triangles;
        set
        {
            value ??= Array.Empty<int>();
            if (value.Length % 3 != 0)
            {
                Log.Error($"Mesh '{Name}': {value.Length} indices is not a whole number of triangles; the last ones are dropped.");
                Array.Resize(ref value, value.Length - value.Length % 3);
            }
            foreach (var i in value)
                if ((uint)i >= (uint)vertices.Length)
                {
                    Log.Error($"Mesh '{Name}': index {i} is out of range of {vertices.Length} vertices; triangles ignored.");
                    value = Array.Empty<int>();
                    break;
                }
            triangles = value;
            Changed();
        }
    }

    public void SetVertices(IReadOnlyList<Vector3> list) => Vertices = list.ToArray();
    public void SetNormals(IReadOnlyList<Vector3> list) => Normals = list.ToArray();
    public void SetUVs(IReadOnlyList<Vector2> list) => Uv = list.ToArray();
    public void SetColors(IReadOnlyList<Color> list) => Colors = list.ToArray();
    public void SetTriangles(IReadOnlyList<int> list) => Triangles = list.ToArray();

    /// <summary>The box around the vertices in the mesh's own space (non-finite vertices are left out).</summary>
    public Bounds Bounds => bounds;

    public void Clear()
    {
        vertices = Array.Empty<Vector3>();
        normals = Array.Empty<Vector3>();
        uv = Array.Empty<Vector2>();
        uv2 = Array.Empty<Vector2>();
        colors = Array.Empty<Color>();
        triangles = Array.Empty<int>();
        bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var v in vertices)
        {
            if (!Mathf.IsFinite(v)) continue;
            if (!any) { min = max = v; any = true; }
            else { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        }
        bounds = any ? Bounds.FromMinMax(min, max) : default;
    }

    /// <summary>Smooth normals from the triangles, weighted by area; each triangle faces where it winds clockwise.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var face = FaceNormal(vertices[a], vertices[b], vertices[c]);
            if (!Mathf.IsFinite(face)) continue;
            n[a] += face; n[b] += face; n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
        {
            float len = n[i].Length();
            n[i] = len > 1e-12f && float.IsFinite(len) ? n[i] / len : Vector3.UnitY;
        }
        normals = n;
        Changed();
    }

    /// <summary>The area-weighted normal of a triangle that is front-facing when its corners run clockwise.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Tells the host the arrays were changed in place.</summary>
    public void MarkModified()
    {
        RecalculateBounds();
        Changed();
    }

    /// <summary>A builder kept with the mesh, for rebuilding a dynamic mesh without new lists each time.</summary>
    internal MeshBuilder Scratch => scratch ??= new MeshBuilder();

    /// <summary>
    /// Gives the arrays these lengths for a rebuild in place (no colours unless <paramref name="withColors"/>): a
    /// dynamic mesh keeps each array already that long, contents and all, for the caller to overwrite; other
    /// meshes get new ones. The caller fills them, then calls <see cref="MarkModified"/>.
    /// </summary>
    internal void Reserve(int vertexCount, int indexCount, bool withColors)
    {
        Fit(ref vertices, vertexCount);
        Fit(ref normals, vertexCount);
        Fit(ref uv, vertexCount);
        Fit(ref uv2, 0);
        Fit(ref colors, withColors ? vertexCount : 0);
        Fit(ref triangles, indexCount - indexCount % 3);
    }

    private void Fit<T>(ref T[] array, int length)
    {
        if (length == 0) array = Array.Empty<T>();
        else if (!IsDynamic || array.Length != length) array = new T[length];
    }

    /// <summary>After the arrays were filled in place: refuses indices out of range as the setter does.</summary>
    internal void CheckTriangles()
    {
        foreach (var i in triangles)
            if ((uint)i >= (uint)vertices.Length)
            {
                Log.Error($"Mesh '{Name}': index {i} is out of range of {vertices.Length} vertices; triangles ignored.");
                triangles = Array.Empty<int>();
                return;
            }
    }

    private T[] CheckLength<T>(T[]? value, string what)
    {
        value ??= Array.Empty<T>();
        if (value.Length != 0 && value.Length != vertices.Length)
        {
            Log.Error($"Mesh '{Name}': {value.Length} {what} for {vertices.Length} vertices; ignored.");
            return Array.Empty<T>();
        }
        return value;
    }

    private void Changed() => Version++;

    public override string ToString() => $"{Name} ({VertexCount} vertices, {TriangleCount} triangles)";
}
