using System.Numerics;
using System.Runtime.InteropServices;

namespace PrankHouse.Platform.Engine;

/// <summary>Collects vertices and triangles, then makes a <see cref="Mesh"/>. Front faces wind clockwise seen from outside.</summary>
public sealed class MeshBuilder
{
    public readonly List<Vector3> Vertices = new();
    public readonly List<Vector3> Normals = new();
    public readonly List<Vector2> Uv = new();
    public readonly List<Color> Colors = new();
    public readonly List<int> Triangles = new();
    private bool hasColors;

    public int VertexCount => Vertices.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        Vertices.Add(position);
        Normals.Add(normal);
        Uv.Add(uv);
        Colors.Add(Color.White);
        return Vertices.Count - 1;
    }

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        int i = AddVertex(position, normal, uv);
        Colors[i] = color;
        hasColors = true;
        return i;
    }

    public void AddTriangle(int a, int b, int c)
    {
        Triangles.Add(a);
        Triangles.Add(b);
        Triangles.Add(c);
    }

    /// <summary>A flat rectangle facing <paramref name="normal"/>: centre, half extents along right and up as seen from the front.</summary>
    public void AddQuad(Vector3 center, Vector3 normal, Vector3 up, float halfWidth, float halfHeight)
    {
        var n = Vector3.Normalize(normal);
        var v = Vector3.Normalize(up);
        var u = Vector3.Cross(n, v); // right, as seen from the front in a left-handed world
        int i0 = AddVertex(center - u * halfWidth - v * halfHeight, n, new Vector2(0, 0));
        int i1 = AddVertex(center - u * halfWidth + v * halfHeight, n, new Vector2(0, 1));
        int i2 = AddVertex(center + u * halfWidth + v * halfHeight, n, new Vector2(1, 1));
        int i3 = AddVertex(center + u * halfWidth - v * halfHeight, n, new Vector2(1, 0));
        AddTriangle(i0, i1, i2);
        AddTriangle(i0, i2, i3);
    }

    /// <summary>Appends another mesh transformed by <paramref name="matrix"/> (positions and normals), tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 matrix, Color tint)
    {
        int baseIndex = Vertices.Count;
        var verts = mesh.Vertices;
        var norms = mesh.Normals;
        var uvs = mesh.Uv;
        var cols = mesh.Colors;
        Matrix4x4.Invert(matrix, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        bool mirrored = matrix.GetDeterminant() < 0;
        for (int i = 0; i < verts.Length; i++)
        {
            Vertices.Add(Vector3.Transform(verts[i], matrix));
            var n = norms.Length == verts.Length ? Vector3.TransformNormal(norms[i], normalMatrix) : Vector3.UnitY;
            float len = n.Length();
            Normals.Add(len > 1e-12f && float.IsFinite(len) ? n / len : Vector3.UnitY);
            Uv.Add(uvs.Length == verts.Length ? uvs[i] : Vector2.Zero);
            Colors.Add(cols.Length == verts.Length ? cols[i] * tint : tint);
        }
        if (tint != Color.White || cols.Length == verts.Length) hasColors = true;
        var tris = mesh.Triangles;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            // A mirroring scale turns the winding inside out; swap two corners to keep the front outside.
            if (mirrored) AddTriangle(baseIndex + tris[t], baseIndex + tris[t + 2], baseIndex + tris[t + 1]);
            else AddTriangle(baseIndex + tris[t], baseIndex + tris[t + 1], baseIndex + tris[t + 2]);
        }
    }

    public void Clear()
    {
        Vertices.Clear(); Normals.Clear(); Uv.Clear(); Colors.Clear(); Triangles.Clear();
        hasColors = false;
    }

    /// <summary>
    /// Writes the collected geometry into <paramref name="target"/> (a new mesh when null). A dynamic target keeps
    /// the arrays that do not change length and is overwritten in them.
    /// </summary>
    public Mesh ToMesh(string name = "mesh", Mesh? target = null)
    {
        if (target is { IsDynamic: true })
        {
            target.Reserve(Vertices.Count, Triangles.Count, hasColors);
            CollectionsMarshal.AsSpan(Vertices).CopyTo(target.Vertices);
            CollectionsMarshal.AsSpan(Normals).CopyTo(target.Normals);
            CollectionsMarshal.AsSpan(Uv).CopyTo(target.Uv);
            if (hasColors) CollectionsMarshal.AsSpan(Colors).CopyTo(target.Colors);
            CollectionsMarshal.AsSpan(Triangles)[..target.Triangles.Length].CopyTo(target.Triangles);
            target.CheckTriangles();
            target.MarkModified();
            return target;
        }
        var m = target ?? new Mesh(name);
        m.Clear();
        m.Vertices = Vertices.ToArray();
        m.Normals = Normals.ToArray();
        m.Uv = Uv.ToArray();
        if (hasColors) m.Colors = Colors.ToArray();
        m.Triangles = Triangles.ToArray();
        return m;
    }
}
