using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// The tutorial's footstep line: each frame while running, a navigation path from <c>start</c> to <c>target</c>,
/// drawn as a flat line a little above the floor through the path's corners, with its footprints scrolling
/// towards the target. No path (a target off the walkable surface) shows no line.
/// </summary>
/// <remarks>
/// The line lies flat when its object is turned 90 degrees about the x axis and the line faces along that
/// object's z axis (<see cref="LineAlignment.TransformZ"/>); <see cref="CreateTemplate"/> builds such an object.
/// </remarks>
public class FootStepPathRenderer : Behaviour
{
    public const float Height = 0.1f;

    private Transform? start, target;
    private NavMeshPath? path;
    private List<Vector3> point = new();
    public LineRenderer? line;
    private float scrollSpeed = 2f;
    private bool IsInit;
    private Vector3[] corners = new Vector3[16];

    public bool IsRunning => IsInit;

    protected override void Awake() => line ??= GetComponent<LineRenderer>();

    protected override void OnCloned(Component original)
    {
        point = new List<Vector3>();
        corners = new Vector3[16];
    }

    /// <summary>Starts drawing the line from <paramref name="start"/> to <paramref name="target"/>.</summary>
    public void SetData(Transform start, Transform target)
    {
        this.start = start;
        this.target = target;
        path = new NavMeshPath();
        line ??= GetComponent<LineRenderer>();
        if (line != null) line.Enabled = true;
        IsInit = true;
    }

    /// <summary>Stops updating and hides the line.</summary>
    public void Stop()
    {
        IsInit = false;
        if (line != null) line.Enabled = false;
    }

    protected override void Update()
    {
        if (!IsInit || line == null || path == null) return;
        if (start == null || target == null || start.IsDestroyed || target.IsDestroyed)
        {
            line.PositionCount = 0;
            return;
        }
        NavMesh.CalculatePath(start.Position, target.Position, NavMesh.AllAreas, path);
        int n = path.CornerCount;
        if (n < 2)
        {
            point.Clear();
            if (line.PositionCount != 0) line.PositionCount = 0;
        }
        else
        {
            if (corners.Length < n) corners = new Vector3[Math.Max(n, corners.Length * 2)];
            path.GetCornersNonAlloc(corners);
            point.Clear();
            for (int i = 0; i < n; i++) point.Add(new Vector3(corners[i].X, Height, corners[i].Z));
            line.PositionCount = n;
            for (int i = 0; i < n; i++) line.SetPosition(i, point[i]);
        }
        var m = line.Material;
        if (m != null) m.MainTextureOffset = new Vector2(-Time.GameTime * scrollSpeed, 0f);
    }

    /// <summary>
    /// A footstep line object: a flat, tiled line with the footprint picture, disabled until <see cref="SetData"/>,
    /// turned 90 degrees about the x axis. Its world points are used as they are.
    /// </summary>
    public static SceneObject CreateTemplate(string name = "FootStep")
    {
        var o = new SceneObject(name);
        o.Transform.LocalRotation = Rotations.Euler(90f, 0f, 0f);
        var l = o.AddComponent<LineRenderer>();
        l.UseWorldSpace = true;
        l.Alignment = LineAlignment.TransformZ;
        l.TextureMode = LineTextureMode.Tile;
        l.StartWidth = l.EndWidth = 0.6f;
        // One picture (a left and a right print) per 0.8 m of line.
        l.SharedMaterial = new Material(Shader.Unlit, "Footsteps")
        {
            IsTransparent = true,
            MainTexture = FootprintTexture.Create(),
            Color = Color.White,
            MainTextureScale = new Vector2(1f / 0.8f, 1f),
        };
        l.Enabled = false;
        o.AddComponent<FootStepPathRenderer>().line = l;
        return o;
    }
}
