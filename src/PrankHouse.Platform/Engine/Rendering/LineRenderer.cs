using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// A ribbon through a list of points, with a width and a colour from start to end. Its material's main
/// texture offset scrolls the texture along the line. The host builds the ribbon with <see cref="BuildMesh"/>
/// for each camera and draws it from both sides.
/// </summary>
public sealed class LineRenderer : Renderer
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> pointScratch = new();
    private float[] lengthScratch = Array.Empty<float>();
    private int pointsVersion;

    public bool UseWorldSpace = true;
    public bool Loop;
    public float StartWidth = 0.1f;
    public float EndWidth = 0.1f;
    public float WidthMultiplier = 1f;
    public Color StartColor = Color.White;
    public Color EndColor = Color.White;
    public LineAlignment Alignment = LineAlignment.View;
    public LineTextureMode TextureMode = LineTextureMode.Stretch;

    /// <summary>Bumped when the points change.</summary>
    public int PointsVersion => pointsVersion;

    public int PositionCount
    {
        get => positions.Count;
        set
        {
            value = Math.Max(0, value);
            if (value < positions.Count) positions.RemoveRange(value, positions.Count - value);
            while (positions.Count < value) positions.Add(Vector3.Zero);
            pointsVersion++;
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)positions.Count) { Log.Error($"Line '{Name}': no point {index} of {positions.Count}."); return; }
        positions[index] = position;
        pointsVersion++;
    }

    public Vector3 GetPosition(int index) => (uint)index < (uint)positions.Count ? positions[index] : Vector3.Zero;

    public void SetPositions(IReadOnlyList<Vector3> points)
    {
        positions.Clear();
        positions.AddRange(points);
        pointsVersion++;
    }

    public Vector3[] GetPositions() => positions.ToArray();

    /// <summary>The points in world space, non-finite ones left out.</summary>
    public List<Vector3> WorldPoints() => WorldPoints(new List<Vector3>(positions.Count + 1));

    private List<Vector3> WorldPoints(List<Vector3> list)
    {
        list.Clear();
        var m = Transform.LocalToWorldMatrix;
        foreach (var p in positions)
        {
            var w = UseWorldSpace ? p : Vector3.Transform(p, m);
            if (Mathf.IsFinite(w)) list.Add(w);
        }
        if (Loop && list.Count > 2) list.Add(list[0]);
        return list;
    }

    public override Bounds Bounds
    {
        get
        {
            var pts = WorldPoints(pointScratch);
            if (pts.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var b = new Bounds(pts[0], Vector3.Zero);
            foreach (var p in pts) b.Encapsulate(p);
            b.Expand(MathF.Max(StartWidth, EndWidth) * WidthMultiplier);
            return b;
        }
    }

    /// <summary>
    /// Writes the ribbon into <paramref name="target"/> in world space: two vertices per point, u along the line
    /// (0 to 1 when stretched, world units when tiled), v across it, colours from start to end. Fewer than two
    /// points give an empty mesh.
    /// </summary>
    public Mesh BuildMesh(Mesh target, Vector3 viewPosition)
    {
        // Rebuilt for every camera every frame: the points, lengths and (for a dynamic target) builder are kept.
        var pts = WorldPoints(pointScratch);
        var b = target.IsDynamic ? target.Scratch : new MeshBuilder();
        b.Clear();
        if (pts.Count >= 2)
        {
            if (lengthScratch.Length < pts.Count) lengthScratch = new float[pts.Count];
            var lengths = lengthScratch;
            lengths[0] = 0;
            for (int i = 1; i < pts.Count; i++) lengths[i] = lengths[i - 1] + Vector3.Distance(pts[i - 1], pts[i]);
            float total = lengths[pts.Count - 1];
            var facing = Transform.Forward;
            for (int i = 0; i < pts.Count; i++)
            {
                var tangent = pts[Math.Min(i + 1, pts.Count - 1)] - pts[Math.Max(i - 1, 0)];
                if (tangent.LengthSquared() < 1e-12f) tangent = Vector3.UnitX;
                var normal = Alignment == LineAlignment.View ? viewPosition - pts[i] : -facing;
                var side = Vector3.Cross(tangent, normal);
                if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(tangent, Vector3.UnitY);
                if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
                side = Vector3.Normalize(side);
                float t = total > 0 ? lengths[i] / total : 0f;
                float half = Mathf.LerpUnclamped(StartWidth, EndWidth, t) * WidthMultiplier * 0.5f;
                float u = TextureMode == LineTextureMode.Stretch ? t : lengths[i];
                var color = Color.LerpUnclamped(StartColor, EndColor, t);
                var n = normal.LengthSquared() > 1e-12f ? Vector3.Normalize(normal) : Vector3.UnitY;
                b.AddVertex(pts[i] - side * half, n, new Vector2(u, 0), color);
                b.AddVertex(pts[i] + side * half, n, new Vector2(u, 1), color);
                if (i > 0)
                {
                    int c = b.VertexCount - 4;
                    b.AddTriangle(c, c + 1, c + 3);
                    b.AddTriangle(c, c + 3, c + 2);
                }
            }
        }
        return b.ToMesh(target.Name, target);
    }
}
