using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Procedural meshes centred on their own origin, with outward normals and clockwise front faces: boxes,
/// spheres, cylinders, capsules, planes, quads, cones and flat fans, and the merge of many meshes into one.
/// </summary>
public static class MeshFactory
{
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => Box(Vector3.One),
        PrimitiveType.Sphere => Sphere(0.5f),
        PrimitiveType.Cylinder => Cylinder(0.5f, 2f),
        PrimitiveType.Capsule => Capsule(0.5f, 2f),
        PrimitiveType.Plane => Plane(10f, 10f, 10),
        PrimitiveType.Quad => Quad(1f, 1f),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>A box of the given size: 24 vertices (4 per face, so each face has its own normal), 12 triangles.</summary>
    public static Mesh Box(Vector3 size, string name = "Cube")
    {
        var h = size * 0.5f;
        var b = new MeshBuilder();
        b.AddQuad(new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitY, h.X, h.Y); // front, facing -Z
        b.AddQuad(new Vector3(0, 0, h.Z), Vector3.UnitZ, Vector3.UnitY, h.X, h.Y);
        b.AddQuad(new Vector3(-h.X, 0, 0), -Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.AddQuad(new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitY, h.Z, h.Y);
        b.AddQuad(new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitZ, h.X, h.Z);
        b.AddQuad(new Vector3(0, -h.Y, 0), -Vector3.UnitY, -Vector3.UnitZ, h.X, h.Z);
        return b.ToMesh(name);
    }

    /// <summary>A flat square on the XZ plane facing +Y, split into <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cells = 10, string name = "Plane")
    {
        cells = Math.Max(1, cells);
        var b = new MeshBuilder();
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                b.AddVertex(new Vector3((u - 0.5f) * width, 0, (v - 0.5f) * depth), Vector3.UnitY, new Vector2(u, v));
            }
        int row = cells + 1;
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int i = z * row + x;
                b.AddTriangle(i, i + row, i + row + 1);
                b.AddTriangle(i, i + row + 1, i + 1);
            }
        return b.ToMesh(name);
    }

    /// <summary>A rectangle on the XY plane facing -Z, seen from a camera looking down +Z.</summary>
    public static Mesh Quad(float width = 1f, float height = 1f, string name = "Quad")
    {
        var b = new MeshBuilder();
        b.AddQuad(Vector3.Zero, -Vector3.UnitZ, Vector3.UnitY, width * 0.5f, height * 0.5f);
        return b.ToMesh(name);
    }

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16, string name = "Sphere")
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var lat = new float[rings + 1];
        var offset = new float[rings + 1];
        for (int r = 0; r <= rings; r++) lat[r] = -MathF.PI / 2 + MathF.PI * r / rings;
        return LatLong(radius, segments, lat, offset, name);
    }

    /// <summary>A capsule standing on Y: <paramref name="height"/> from tip to tip (at least the diameter).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24, int ringsPerCap = 8, string name = "Capsule")
    {
        segments = Math.Max(3, segments);
        ringsPerCap = Math.Max(1, ringsPerCap);
        float half = MathF.Max(0f, height * 0.5f - radius);
        var lat = new List<float>();
        var offset = new List<float>();
        for (int r = 0; r <= ringsPerCap; r++) { lat.Add(-MathF.PI / 2 + MathF.PI / 2 * r / ringsPerCap); offset.Add(-half); }
        for (int r = 0; r <= ringsPerCap; r++) { lat.Add(MathF.PI / 2 * r / ringsPerCap); offset.Add(half); }
        return LatLong(radius, segments, lat.ToArray(), offset.ToArray(), name);
    }

    // Rings of latitude joined into a closed surface; a ring's height is shifted by its offset (capsule halves).
    private static Mesh LatLong(float radius, int segments, float[] lat, float[] yOffset, string name)
    {
        var b = new MeshBuilder();
        int cols = segments + 1;
        for (int r = 0; r < lat.Length; r++)
        {
            float cl = MathF.Cos(lat[r]), sl = MathF.Sin(lat[r]);
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                var n = new Vector3(cl * MathF.Sin(lon), sl, cl * MathF.Cos(lon));
                var p = n * radius + new Vector3(0, yOffset[r], 0);
                b.AddVertex(p, n, new Vector2((float)s / segments, (float)r / (lat.Length - 1)));
            }
        }
        for (int r = 0; r + 1 < lat.Length; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = r * cols + s, c = (r + 1) * cols + s;
                AddFacing(b, a, c, c + 1);
                AddFacing(b, a, c + 1, a + 1);
            }
        return b.ToMesh(name);
    }

    /// <summary>A cylinder standing on Y, centred on the origin, with caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24, string name = "Cylinder")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float hy = height * 0.5f;
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var n = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddVertex(n * radius + new Vector3(0, -hy, 0), n, new Vector2((float)s / segments, 0));
            b.AddVertex(n * radius + new Vector3(0, hy, 0), n, new Vector2((float)s / segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i = s * 2;
            AddFacing(b, i, i + 1, i + 3);
            AddFacing(b, i, i + 3, i + 2);
        }
        AddDisc(b, new Vector3(0, hy, 0), Vector3.UnitY, radius, segments);
        AddDisc(b, new Vector3(0, -hy, 0), -Vector3.UnitY, radius, segments);
        return b.ToMesh(name);
    }

    /// <summary>A cone with its base on y = 0 and its tip at y = <paramref name="height"/>, with a base cap.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24, string name = "Cone")
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder();
        float slope = radius / MathF.Max(height, 1e-6f);
        for (int s = 0; s < segments; s++)
        {
            float a0 = 2 * MathF.PI * s / segments, a1 = 2 * MathF.PI * (s + 1) / segments, am = (a0 + a1) * 0.5f;
            var d0 = new Vector3(MathF.Sin(a0), 0, MathF.Cos(a0));
            var d1 = new Vector3(MathF.Sin(a1), 0, MathF.Cos(a1));
            var dm = new Vector3(MathF.Sin(am), 0, MathF.Cos(am));
            Vector3 N(Vector3 d) => Vector3.Normalize(d + new Vector3(0, slope, 0));
            int i0 = b.AddVertex(d0 * radius, N(d0), new Vector2((float)s / segments, 0));
            int i1 = b.AddVertex(d1 * radius, N(d1), new Vector2((float)(s + 1) / segments, 0));
            int tip = b.AddVertex(new Vector3(0, height, 0), N(dm), new Vector2((s + 0.5f) / segments, 1));
            AddFacing(b, i0, tip, i1);
        }
        AddDisc(b, Vector3.Zero, -Vector3.UnitY, radius, segments);
        return b.ToMesh(name);
    }

    /// <summary>
    /// A flat fan: one triangle from <paramref name="apex"/> to each pair of neighbouring rim points, facing
    /// <paramref name="up"/>. Points are used as given (world or local space, whatever the caller works in).
    /// </summary>
    public static Mesh Fan(Vector3 apex, IReadOnlyList<Vector3> rim, Vector3 up, Mesh? target = null, string name = "Fan")
    {
        // A dynamic target is rebuilt every frame: it lends its own builder, and keeps its arrays.
        var b = target is { IsDynamic: true } ? target.Scratch : new MeshBuilder();
        b.Clear();
        var n = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
        int c = b.AddVertex(apex, n, new Vector2(0.5f, 0));
        for (int i = 0; i < rim.Count; i++)
            b.AddVertex(rim[i], n, new Vector2(rim.Count > 1 ? (float)i / (rim.Count - 1) : 0.5f, 1));
        for (int i = 0; i + 1 < rim.Count; i++) AddFacing(b, c, c + 1 + i, c + 2 + i, n);
        return b.ToMesh(name, target);
    }

    /// <summary>Merges meshes placed by their matrices into one, each tinted by its colour.</summary>
    public static Mesh Combine(IEnumerable<(Mesh mesh, Matrix4x4 matrix, Color tint)> parts, Mesh? target = null, string name = "Combined")
    {
        var b = new MeshBuilder();
        foreach (var (mesh, matrix, tint) in parts) b.Append(mesh, matrix, tint);
        return b.ToMesh(name, target);
    }

    private static void AddDisc(MeshBuilder b, Vector3 center, Vector3 normal, float radius, int segments)
    {
        int c = b.AddVertex(center, normal, new Vector2(0.5f, 0.5f));
        for (int s = 0; s <= segments; s++)
        {
            float a = 2 * MathF.PI * s / segments;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            b.AddVertex(center + d * radius, normal, new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        for (int s = 0; s < segments; s++) AddFacing(b, c, c + 1 + s, c + 2 + s, normal);
    }

    // Adds a triangle wound so that it faces along the average normal of its corners; drops degenerate ones (poles).
    private static void AddFacing(MeshBuilder b, int i0, int i1, int i2) =>
        AddFacing(b, i0, i1, i2, b.Normals[i0] + b.Normals[i1] + b.Normals[i2]);

    private static void AddFacing(MeshBuilder b, int i0, int i1, int i2, Vector3 outward)
    {
        var face = Mesh.FaceNormal(b.Vertices[i0], b.Vertices[i1], b.Vertices[i2]);
        if (face.LengthSquared() < 1e-14f) return;
        if (Vector3.Dot(face, outward) >= 0) b.AddTriangle(i0, i1, i2);
        else b.AddTriangle(i0, i2, i1);
    }
}
