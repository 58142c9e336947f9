using System.Numerics;
using PrankHouse.Platform.Engine;
using Color = PrankHouse.Platform.Engine.Color;

namespace Pell;

/// <summary>
/// A bot's field of view drawn as a flat fan at the height of this object (the bot's eye, or a point below it):
/// a fan of horizontal rays is swept every frame, each cut short at the first obstacle on
/// <see cref="m_MaskLayerToIgnore"/>, and the mesh is rebuilt from the ray ends. The objects the rays touched are
/// listed in <see cref="GameObjectIntoCone"/>. What the bot actually sees is decided by its own sight tests.
/// While <see cref="Alerted"/> the fan turns red and carries marching stripes, so the change reads without colour.
/// </summary>
public class AIConeDetection : Behaviour
{
    public bool m_bIs2D;
    /// <summary>Reach, in metres.</summary>
    public float m_fConeLenght = 5f;
    /// <summary>Half the opening, in degrees, as the set-up reads it (it halves the field again afterwards).</summary>
    public float m_fAngleOfView = 90f;
    public float m_vStartDistanceCone = 2f;
    public Material? m_matVisibilityCone;
    public bool m_bHasStartDistance = true;
    /// <summary>The layers that cut the cone.</summary>
    public LayerMask m_MaskLayerToIgnore;
    public bool m_bShowCone = true;
    /// <summary>Angular steps; the fan has one ray more.</summary>
    public int m_iConeVisibilityPrecision = 3;

    /// <summary>Added to the height of every vertex, so a cone swept at eye height can be drawn on the floor.</summary>
    public float DrawHeightOffset;
    public Color CalmColor = new(1f, 0.84f, 0.05f, 0.45f);
    public Color AlertColor = new(0.95f, 0.16f, 0.08f, 0.5f);
    public Color AlertStripeColor = new(0.45f, 0f, 0f, 0.55f);
    /// <summary>Stripes move by one sector this often while alerted, in seconds.</summary>
    public float AlertStripeStep = 0.2f;

    private Mesh? m_mConeMesh;
    private Vector3[] m_vVertices = Array.Empty<Vector3>();
    private Vector2[] m_vUV = Array.Empty<Vector2>();
    private Vector3[] m_vNormals = Array.Empty<Vector3>();
    private int[] m_iTriangles = Array.Empty<int>();
    private SceneObject? m_goVisibilityCone;
    private int m_iVertMax = 120;
    private int m_iTrianglesMax = 120;
    private float m_fSpan;
    private float m_fStartRadians;
    private float m_fCurrentRadians;
    private List<SceneObject> m_goGameObjectIntoCone = new();
    private RaycastHit m_rcInfo;
    private Ray m_rayDir;

    private float[] rayLengths = Array.Empty<float>();
    private Vector3[] rayDirections = Array.Empty<Vector3>();
    private SceneObject?[] rayTouched = Array.Empty<SceneObject?>();
    // What the last sweep was cast from and with. While the eye stands still and the colliders its rays could
    // meet (those on the mask within reach) are the same ones, unmoved and unchanged, the rays would meet the
    // same things again: their results are kept instead of cast anew.
    private bool swept;
    private Vector3 sweptFrom, sweptForward;
    private float sweptReach, sweptStart, sweptSpan;
    private int sweptMask;
    private bool swept2D, sweptTriggers;
    private bool nearbyKnown;
    private readonly List<Collider> nearby = new();
    private readonly List<(Collider Collider, int Transform, int Shape, bool Trigger)> nearbyState = new();
    private bool alerted;
    private readonly MaterialPropertyBlock colorBlock = new();
    private SceneObject? stripeObject;
    private Mesh? stripeMesh;
    private Vector3[] stripeVertices = Array.Empty<Vector3>();
    private Vector3[] stripeNormals = Array.Empty<Vector3>();
    private Vector2[] stripeUv = Array.Empty<Vector2>();
    private int[] stripeTriangles = Array.Empty<int>();

    public List<SceneObject> GameObjectIntoCone => m_goGameObjectIntoCone;
    public bool Is2DCone => m_bIs2D;
    public bool IsSetUp => m_goVisibilityCone != null;
    public Mesh? ConeMesh => m_mConeMesh;
    /// <summary>The object that draws the fan; it stays at the world origin, as the vertices are world positions.</summary>
    public SceneObject? ConeObject => m_goVisibilityCone;
    /// <summary>How far each ray reached in the last sweep, first ray first.</summary>
    public IReadOnlyList<float> RayLengths => rayLengths;
    public IReadOnlyList<Vector3> RayDirections => rayDirections;
    public int RayCount => rayLengths.Length;
    /// <summary>The stripes drawn over the fan while alerted.</summary>
    public Mesh? AlertStripes => stripeMesh;

    /// <summary>Red with marching stripes while set (the owner sets it while he hunts).</summary>
    public bool Alerted
    {
        get => alerted;
        set
        {
            if (alerted == value) return;
            alerted = value;
            ApplyColor();
        }
    }

    /// <summary>The colour the fan is drawn with now.</summary>
    public Color CurrentColor => alerted ? AlertColor : CalmColor;

    protected override void Start()
    {
        if (!IsSetUp) InitAIConeDetection();
    }

    protected override void LateUpdate() => DrawVisibilityCone2();

    // The fan lives on its own object; a cone that stops sweeping must not leave its last fan standing.
    protected override void OnDisable() => DisableCone();

    protected override void OnDestroy()
    {
        if (m_goVisibilityCone.IsAlive()) SceneObject.Destroy(m_goVisibilityCone);
    }

    /// <summary>
    /// Sets the fan up from the fields. Called on the first frame; call it again after changing the angle, the
    /// precision or the reach (the drawing objects are made once).
    /// </summary>
    public void InitAIConeDetection()
    {
        m_goGameObjectIntoCone = new List<SceneObject>();
        if (m_goVisibilityCone == null)
        {
            m_goVisibilityCone = new SceneObject(SceneObject.Name + "_VisConeMesh") { Layer = Layers.IgnoreRaycast };
            m_mConeMesh = new Mesh(m_goVisibilityCone.Name);
            m_mConeMesh.MarkDynamic();
            m_goVisibilityCone.AddComponent<MeshFilter>().Mesh = m_mConeMesh;
            m_goVisibilityCone.AddComponent<MeshRenderer>().SharedMaterial = m_matVisibilityCone;

            stripeObject = new SceneObject(SceneObject.Name + "_VisConeAlert") { Layer = Layers.IgnoreRaycast };
            stripeObject.Transform.SetParent(m_goVisibilityCone.Transform, false);
            stripeMesh = new Mesh(stripeObject.Name);
            stripeMesh.MarkDynamic();
            stripeObject.AddComponent<MeshFilter>().Mesh = stripeMesh;
            var stripeRenderer = stripeObject.AddComponent<MeshRenderer>();
            stripeRenderer.SharedMaterial = m_matVisibilityCone;
            stripeRenderer.SortingOrder = 1;
            var stripeBlock = new MaterialPropertyBlock();
            stripeBlock.SetColor(Material.ColorProperty, AlertStripeColor);
            stripeRenderer.SetPropertyBlock(stripeBlock);
        }

        int p = Math.Max(1, m_iConeVisibilityPrecision);
        m_iConeVisibilityPrecision = p;
        m_iVertMax = 2 * p + 2;
        m_iTrianglesMax = 2 * p;
        m_vVertices = new Vector3[m_iVertMax];
        m_vNormals = new Vector3[m_iVertMax];
        m_vUV = new Vector2[m_iVertMax];
        m_iTriangles = new int[3 * m_iTrianglesMax];
        Array.Fill(m_vNormals, Vector3.UnitY);
        for (int j = 0; j < p; j++)
        {
            int c = 2 * j, t = 6 * j;
            m_iTriangles[t] = c;
            m_iTriangles[t + 1] = c + 3;
            m_iTriangles[t + 2] = c + 1;
            m_iTriangles[t + 3] = c + 2;
            m_iTriangles[t + 4] = c + 3;
            m_iTriangles[t + 5] = c;
        }
        rayLengths = new float[p + 1];
        rayDirections = new Vector3[p + 1];
        rayTouched = new SceneObject?[p + 1];
        swept = false;

        // Every other sector striped: at most (p + 1) / 2 quads.
        int stripes = (p + 1) / 2;
        stripeVertices = new Vector3[4 * stripes];
        stripeNormals = new Vector3[4 * stripes];
        stripeUv = new Vector2[4 * stripes];
        stripeTriangles = new int[6 * stripes];
        Array.Fill(stripeNormals, Vector3.UnitY);

        float a = m_fAngleOfView;
        m_fStartRadians = (360f - a) * Mathf.Deg2Rad;
        m_fSpan = a / p * 2f * Mathf.Deg2Rad;
        m_fAngleOfView = a * 0.5f;
        ApplyColor();
    }

    public void UpdateAIConeDetection() => DrawVisibilityCone2();

    /// <summary>Empties the fan (the bot hides its cone).</summary>
    public void DisableCone()
    {
        m_mConeMesh?.Clear();
        stripeMesh?.Clear();
    }

    /// <summary>Sweeps the rays from where this object is now and rebuilds the fan.</summary>
    public void DrawVisibilityCone2()
    {
        if (!IsSetUp) InitAIConeDetection();
        m_goGameObjectIntoCone.Clear();
        m_fCurrentRadians = m_fStartRadians;
        var origin = Transform.Position;
        var f = Transform.Forward;
        int p = m_iConeVisibilityPrecision;
        bool keep = KeepLastSweep(origin, f);
        var lift = new Vector3(0, DrawHeightOffset, 0);
        for (int k = 0; k <= p; k++)
        {
            float cos = MathF.Cos(m_fCurrentRadians), sin = MathF.Sin(m_fCurrentRadians);
            var d = m_bIs2D
                ? new Vector3(f.X * cos - f.Y * sin, f.X * sin + f.Y * cos, 0)
                : new Vector3(f.X * cos - f.Z * sin, 0, f.X * sin + f.Z * cos);
            m_fCurrentRadians += m_fSpan;
            // Looking straight up or down leaves no horizontal direction: the world's forward stands in.
            d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : (m_bIs2D ? Vector3.UnitY : Vector3.UnitZ);

            float length = m_fConeLenght;
            SceneObject? touched = null;
            if (keep)
            {
                length = rayLengths[k];
                touched = rayTouched[k];
            }
            else
            {
                m_rayDir = new Ray(origin, d);
                // A hit beyond the reach changes nothing, so the cast stops there.
                if (Physics.Raycast(m_rayDir, out m_rcInfo, m_fConeLenght, m_MaskLayerToIgnore) && m_rcInfo.Distance < m_fConeLenght)
                {
                    length = m_rcInfo.Distance;
                    touched = m_rcInfo.Collider?.SceneObject;
                }
            }
            if (touched != null && !m_goGameObjectIntoCone.Contains(touched)) m_goGameObjectIntoCone.Add(touched);
            rayTouched[k] = touched;
            rayLengths[k] = length;
            rayDirections[k] = d;
            m_vVertices[2 * k] = origin + lift + (m_bHasStartDistance ? d * m_vStartDistanceCone : Vector3.Zero);
            m_vVertices[2 * k + 1] = origin + lift + d * length;
        }

        var mesh = m_mConeMesh!;
        if (!m_bShowCone)
        {
            mesh.Clear();
            stripeMesh!.Clear();
            return;
        }
        mesh.Clear();
        mesh.Vertices = m_vVertices;
        mesh.Triangles = m_iTriangles;
        mesh.Normals = m_vNormals;
        mesh.Uv = m_vUV;
        RebuildStripes();
    }

    /// <summary>
    /// Whether the rays of the last sweep may stand for this one: cast from the same point, the same way, as far,
    /// on the same layers, and every collider they could meet is where and what it was. Remembers what this
    /// sweep is cast with, and the colliders it could meet once the eye has stood still for a frame.
    /// </summary>
    private bool KeepLastSweep(Vector3 origin, Vector3 forward)
    {
        bool triggers = Physics.QueriesHitTriggers;
        bool same = swept && SameBits(origin, sweptFrom) && SameBits(forward, sweptForward)
            && m_fConeLenght == sweptReach && m_fStartRadians == sweptStart && m_fSpan == sweptSpan
            && (int)m_MaskLayerToIgnore == sweptMask && m_bIs2D == swept2D && triggers == sweptTriggers;
        swept = true;
        sweptFrom = origin;
        sweptForward = forward;
        sweptReach = m_fConeLenght;
        sweptStart = m_fStartRadians;
        sweptSpan = m_fSpan;
        sweptMask = m_MaskLayerToIgnore;
        swept2D = m_bIs2D;
        sweptTriggers = triggers;
        if (!same || !float.IsFinite(m_fConeLenght))
        {
            // A walking bot sweeps anew every frame; the colliders are looked up only once it stands.
            nearbyKnown = false;
            return false;
        }
        // Every point a ray can reach lies within the reach of the eye; the margin covers the boxes' rounding.
        Physics.OverlapSphere(origin, m_fConeLenght + 0.05f, nearby, m_MaskLayerToIgnore);
        bool keep = nearbyKnown && nearby.Count == nearbyState.Count;
        for (int i = 0; keep && i < nearby.Count; i++)
        {
            var c = nearby[i];
            var was = nearbyState[i];
            keep = c == was.Collider && c.Transform.Version == was.Transform && c.ShapeVersion == was.Shape && c.IsTrigger == was.Trigger;
        }
        if (keep) return true;
        nearbyState.Clear();
        foreach (var c in nearby) nearbyState.Add((c, c.Transform.Version, c.ShapeVersion, c.IsTrigger));
        nearbyKnown = true;
        return false;
    }

    private static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X)
        && BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y)
        && BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    private void RebuildStripes()
    {
        var mesh = stripeMesh!;
        mesh.Clear();
        if (!alerted) return;
        int p = m_iConeVisibilityPrecision;
        int phase = AlertStripeStep > 0 ? (int)(Time.GameTime / AlertStripeStep) & 1 : 0;
        var up = new Vector3(0, 0.01f, 0); // just above the fan
        int q = 0;
        for (int j = phase; j < p; j += 2, q++)
        {
            int v = 4 * q, t = 6 * q;
            stripeVertices[v] = m_vVertices[2 * j] + up;
            stripeVertices[v + 1] = m_vVertices[2 * j + 1] + up;
            stripeVertices[v + 2] = m_vVertices[2 * j + 2] + up;
            stripeVertices[v + 3] = m_vVertices[2 * j + 3] + up;
            stripeTriangles[t] = v;
            stripeTriangles[t + 1] = v + 3;
            stripeTriangles[t + 2] = v + 1;
            stripeTriangles[t + 3] = v + 2;
            stripeTriangles[t + 4] = v + 3;
            stripeTriangles[t + 5] = v;
        }
        // Unused quads of the other phase collapse onto a point.
        for (int r = 4 * q; r < stripeVertices.Length; r++) stripeVertices[r] = m_vVertices[0];
        for (int r = 6 * q; r < stripeTriangles.Length; r++) stripeTriangles[r] = 0;
        mesh.Vertices = stripeVertices;
        mesh.Triangles = stripeTriangles;
        mesh.Normals = stripeNormals;
        mesh.Uv = stripeUv;
    }

    private void ApplyColor()
    {
        var renderer = m_goVisibilityCone?.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        colorBlock.SetColor(Material.ColorProperty, CurrentColor);
        renderer.SetPropertyBlock(colorBlock);
        if (!alerted) stripeMesh?.Clear();
    }
}
