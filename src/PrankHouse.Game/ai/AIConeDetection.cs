using System.Numerics;
using PrankHouse.Platform.Engine;
using Color = PrankHouse.Platform.Engine.Color;

namespace Pell;

/// <summary>
/// A bot's field of view drawn as a flat fan at the height of this object (the bot's eye, or a point below it):
/// a fan of horizontal rays is swept every frame, each cut short at the first obstacle on
/// <see cref="m_MaskLayerToIgnore"/>, and the mesh is rebuilt from the ray ends. The objects the rays touched are
/// listed in <see cref="GameObjectIntoCone"/>. What the bot actually sees is decided by its own sight tests; with
/// <see cref="SightAimDrop"/> set, the fan is drawn on the floor exactly where those tests see a standing character.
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

    /// <summary>
    /// How far below the eye the bot's sight aims at a standing character (his feet). Zero sweeps the classic flat
    /// fan at eye height. Above zero the fan shows where a character standing on that floor is seen by a line from
    /// the eye to his feet within the cone's opening and reach: the rays run over the floor, so a low rail or a
    /// sofa cuts them too (the line to the feet just behind it meets it), the fan starts where the feet come
    /// within the opening (further out towards its edges), and floor seen again over a low obstacle is drawn as a
    /// second fan (<see cref="FarConeMesh"/>).
    /// </summary>
    public float SightAimDrop;
    /// <summary>The floor rays run this high over the aim point, above rugs and skirting.</summary>
    public float FloorRayLift = 0.1f;
    /// <summary>The floor rays start this far out, clear of the bot's own body (and of a chair he stands at).</summary>
    public float BodyClearance = 0.35f;
    /// <summary>A low obstacle nearer than this is checked against the line to the feet beyond it.</summary>
    public float NearObstacleCheck = 1.2f;
    /// <summary>
    /// Low things on these layers (the outer walls cut down to a rail so the camera sees over them) end the floor
    /// fan for good: what lies beyond them is outside, where nobody stands.
    /// </summary>
    public LayerMask NothingSeenBeyond;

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
    private float[] fanCos = Array.Empty<float>(), fanSin = Array.Empty<float>();
    private float fanStart, fanSpan;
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
    private float sweptClearance, sweptFloorLift;
    // The floor fan's vertices as its rays' sweeps left them, before empty rays were closed over.
    private Vector3[] sweptVertices = Array.Empty<Vector3>();
    private Vector3 sweptFrom, sweptForward;
    private float sweptReach, sweptStart, sweptSpan;
    private int sweptMask;
    private bool swept2D, sweptTriggers;
    private bool nearbyKnown;
    private readonly List<Collider> nearby = new();
    private readonly List<(Collider Collider, int Transform, int Shape, bool Trigger, Bounds Box)> nearbyState = new();
    // Of the colliders the rays could meet, those moved or changed since the last sweep, with their box then.
    private readonly List<(Collider Collider, Bounds Was)> changedNearby = new();
    private bool alerted;
    private readonly MaterialPropertyBlock colorBlock = new();
    private SceneObject? stripeObject;
    private Mesh? stripeMesh;
    private Vector3[] stripeVertices = Array.Empty<Vector3>();
    private Vector3[] stripeNormals = Array.Empty<Vector3>();
    private Vector2[] stripeUv = Array.Empty<Vector2>();
    private int[] stripeTriangles = Array.Empty<int>();
    private float fanHalfRadians;
    private SceneObject? farObject;
    private Mesh? farMesh;
    private Vector3[] farVertices = Array.Empty<Vector3>();
    private Vector3[] farNormals = Array.Empty<Vector3>();
    private Vector2[] farUv = Array.Empty<Vector2>();
    private int[] farTriangles = Array.Empty<int>();
    private bool[] farOpen = Array.Empty<bool>();
    private float sweptDrop, sweptLift;
    private readonly List<Collider> aroundFeet = new();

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
    /// <summary>Floor seen again beyond a low obstacle (drawn only when <see cref="SightAimDrop"/> is set).</summary>
    public Mesh? FarConeMesh => farMesh;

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

            farObject = new SceneObject(SceneObject.Name + "_VisConeFar") { Layer = Layers.IgnoreRaycast };
            farObject.Transform.SetParent(m_goVisibilityCone.Transform, false);
            farMesh = new Mesh(farObject.Name);
            farMesh.MarkDynamic();
            farObject.AddComponent<MeshFilter>().Mesh = farMesh;
            farObject.AddComponent<MeshRenderer>().SharedMaterial = m_matVisibilityCone;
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

        farVertices = new Vector3[2 * p + 2];
        farNormals = new Vector3[2 * p + 2];
        farUv = new Vector2[2 * p + 2];
        farTriangles = new int[6 * p];
        farOpen = new bool[p + 1];
        Array.Fill(farNormals, Vector3.UnitY);

        float a = m_fAngleOfView;
        fanHalfRadians = a * Mathf.Deg2Rad;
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
        farMesh?.Clear();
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
        bool sight = SightAimDrop > 0 && !m_bIs2D;
        // The floor fan also depends on how low it aims and where it is drawn.
        keep = keep && SightAimDrop == sweptDrop && DrawHeightOffset == sweptLift;
        keep = keep && BodyClearance == sweptClearance && FloorRayLift == sweptFloorLift;
        sweptDrop = SightAimDrop;
        sweptLift = DrawHeightOffset;
        sweptClearance = BodyClearance;
        sweptFloorLift = FloorRayLift;
        // Of a kept floor fan, the rays in whose upright strip (eye to floor) a moved collider stands, now or before,
        // are swept again; one that moved near his feet, where the fan decides what is crowded, sweeps it all.
        bool partly = sight && keep && changedNearby.Count > 0;
        if (partly && ChangedNearFeet(origin))
        {
            keep = false;
            partly = false;
        }
        bool reswept = false;
        // Furniture within a stride of his feet may stand in the lines he looks along just over it.
        bool crowded = false;
        if (sight && (!keep || partly))
        {
            crowded = Physics.OverlapSphere(origin - new Vector3(0, SightAimDrop - FloorRayLift, 0), BodyClearance + 0.9f, aroundFeet, m_MaskLayerToIgnore) > 0;
            aroundFeet.Clear();
        }
        FanAngles(p);
        for (int k = 0; k <= p; k++)
        {
            float cos = fanCos[k], sin = fanSin[k];
            var d = m_bIs2D
                ? new Vector3(f.X * cos - f.Y * sin, f.X * sin + f.Y * cos, 0)
                : new Vector3(f.X * cos - f.Z * sin, 0, f.X * sin + f.Z * cos);
            m_fCurrentRadians += m_fSpan;
            // Looking straight up or down leaves no horizontal direction: the world's forward stands in.
            d = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : (m_bIs2D ? Vector3.UnitY : Vector3.UnitZ);

            if (sight)
            {
                // Kept, the fan, its far part and what its rays touched stay as the last sweep left them.
                if (!keep || (partly && StripMayHaveChanged(k, origin, d)))
                {
                    rayTouched[k] = null;
                    SweepSight(k, origin, d, cos, lift, crowded);
                    reswept = true;
                    if (sweptVertices.Length != m_vVertices.Length) sweptVertices = new Vector3[m_vVertices.Length];
                    sweptVertices[2 * k] = m_vVertices[2 * k];
                    sweptVertices[2 * k + 1] = m_vVertices[2 * k + 1];
                }
                else if (partly)
                {
                    // Closing empty rays reads the kept rays as their own sweep left them.
                    m_vVertices[2 * k] = sweptVertices[2 * k];
                    m_vVertices[2 * k + 1] = sweptVertices[2 * k + 1];
                }
                rayDirections[k] = d;
                var met = rayTouched[k];
                if (met != null && !m_goGameObjectIntoCone.Contains(met)) m_goGameObjectIntoCone.Add(met);
                continue;
            }
            float length = m_fConeLenght;
            SceneObject? touched = null;
            if (keep && !MayHaveChanged(k, origin, d))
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

        if (sight && (reswept || partly)) CloseEmptyRays(origin + lift);

        var mesh = m_mConeMesh!;
        if (!m_bShowCone)
        {
            mesh.Clear();
            stripeMesh!.Clear();
            farMesh!.Clear();
            return;
        }
        mesh.Clear();
        mesh.Vertices = m_vVertices;
        mesh.Triangles = m_iTriangles;
        mesh.Normals = m_vNormals;
        mesh.Uv = m_vUV;
        RebuildStripes();
        RebuildFar();
    }

    // The cosine and sine of each ray's angle off the forward direction, the angles stepped from the start as the
    // sweep steps them: the same every sweep until the opening changes, so they are worked out once.
    private void FanAngles(int p)
    {
        if (fanCos.Length == p + 1 && BitConverter.SingleToInt32Bits(fanStart) == BitConverter.SingleToInt32Bits(m_fStartRadians)
            && BitConverter.SingleToInt32Bits(fanSpan) == BitConverter.SingleToInt32Bits(m_fSpan)) return;
        fanStart = m_fStartRadians;
        fanSpan = m_fSpan;
        if (fanCos.Length != p + 1) { fanCos = new float[p + 1]; fanSin = new float[p + 1]; }
        float angle = m_fStartRadians;
        for (int k = 0; k <= p; k++)
        {
            fanCos[k] = MathF.Cos(angle);
            fanSin[k] = MathF.Sin(angle);
            angle += m_fSpan;
        }
    }

    // A ray that sees no floor collapses onto a point; placed at its neighbours' middle distance, the sectors either
    // side end in a wedge there instead of reaching out to where the ray would have ended.
    private void CloseEmptyRays(Vector3 floor)
    {
        int p = m_iConeVisibilityPrecision;
        for (int k = 0; k <= p; k++)
        {
            if (Vector3.DistanceSquared(m_vVertices[2 * k], m_vVertices[2 * k + 1]) > 1e-8f) continue;
            float sum = 0;
            int n = 0;
            foreach (int j in stackalloc[] { k - 1, k + 1 })
            {
                if (j < 0 || j > p || Vector3.DistanceSquared(m_vVertices[2 * j], m_vVertices[2 * j + 1]) <= 1e-8f) continue;
                sum += 0.5f * (Vector3.Distance(floor, m_vVertices[2 * j]) + Vector3.Distance(floor, m_vVertices[2 * j + 1]));
                n++;
            }
            if (n > 0) m_vVertices[2 * k] = m_vVertices[2 * k + 1] = floor + rayDirections[k] * (sum / n);
        }
    }

    // One ray of the fan drawn where the sight sees a standing character's feet. The sight is a line from the eye
    // to the feet, as long as the reach, at most half the opening off the eye's (level) forward direction. Walls
    // and tall furniture are settled by the floor ray alone; low things cost a few lines to the floor.
    private void SweepSight(int k, Vector3 origin, Vector3 d, float cosFan, Vector3 lift, bool crowded)
    {
        float drop = SightAimDrop;
        float reach = MathF.Sqrt(MathF.Max(0f, m_fConeLenght * m_fConeLenght - drop * drop));
        // The feet at floor distance s lie at an angle whose cosine is s cos(fan) / sqrt(s² + drop²) off the axis.
        float cosHalf = MathF.Cos(fanHalfRadians);
        float gap = cosFan * cosFan - cosHalf * cosHalf;
        float near = cosFan > cosHalf && gap > 1e-6f ? drop * cosHalf / MathF.Sqrt(gap) : reach;
        var floorOrigin = origin - new Vector3(0, drop - FloorRayLift, 0);
        var floor = origin + lift;
        rayDirections[k] = d;
        farOpen[k] = false;
        float first = MathF.Max(near, BodyClearance + 0.05f);
        if (first >= reach)
        {
            rayLengths[k] = reach;
            m_vVertices[2 * k] = m_vVertices[2 * k + 1] = floor + d * reach;
            return;
        }

        // Anything standing on the floor hides the feet just behind it, so the floor ray ends the near fan. It
        // starts clear of his own body: what stands under him is beneath every line from his eye.
        float clear = BodyClearance;
        float floorHit = reach, top = float.MaxValue, exit = reach;
        bool boundary = false;
        if (Physics.Raycast(floorOrigin + d * clear, d, out m_rcInfo, reach - clear, m_MaskLayerToIgnore) && clear + m_rcInfo.Distance < reach)
        {
            floorHit = clear + m_rcInfo.Distance;
            rayTouched[k] = m_rcInfo.Collider?.SceneObject;
            var box = m_rcInfo.Collider!.Bounds;
            boundary = NothingSeenBeyond.Contains(m_rcInfo.Collider.SceneObject.Layer);
            top = box.Max.Y - (floorOrigin.Y - FloorRayLift);
            exit = MathF.Min(reach, ExitAlong(box, floorOrigin, d));
        }
        // Something as high as the eye hides everything behind it; only over a lower thing can the floor be seen again.
        bool low = top < drop && !boundary;
        float end = floorHit;
        if (low)
        {
            end = reach;
            if (Physics.Raycast(origin, d, out m_rcInfo, reach, m_MaskLayerToIgnore) && m_rcInfo.Distance < reach) end = MathF.Max(floorHit, m_rcInfo.Distance - 0.05f);
        }

        // Next to furniture the line to the nearest feet the opening takes in says whether the near fan is there at
        // all (a chair he stands against, which the floor ray starts inside of).
        bool nearSeen = first < floorHit && (!crowded || SeesFloor(origin, floorOrigin, d, first));
        float outer = first;
        if (nearSeen)
        {
            outer = floorHit;
            // Close to him a low thing may lie under the line to the feet beyond it: the line says where the floor
            // stops being seen.
            if (low && floorHit < NearObstacleCheck && end - floorHit > 0.15f && SeesFloor(origin, floorOrigin, d, floorHit + 0.1f))
            {
                outer = SeesFloor(origin, floorOrigin, d, end) ? end : FirstChange(origin, floorOrigin, d, floorHit + 0.1f, end, seenAtLow: true);
                low = false;
            }
        }
        rayLengths[k] = outer;
        m_vVertices[2 * k] = floor + d * MathF.Min(near, outer);
        m_vVertices[2 * k + 1] = floor + d * outer;

        // Over a low obstacle the line reaches the floor again where it clears the obstacle's far top edge, up to
        // what stands as high as the eye.
        if (!(low || !nearSeen) || end - outer < 0.3f) return;
        float start;
        float clearsTop = low && top > 0 ? exit * drop / (drop - top) + 0.03f : float.MaxValue;
        if (nearSeen && clearsTop < end && SeesFloor(origin, floorOrigin, d, clearsTop)) start = clearsTop;
        else if (!SeesFloor(origin, floorOrigin, d, end)) return;
        else start = FirstChange(origin, floorOrigin, d, outer, end, seenAtLow: false);
        start = MathF.Max(start, near);
        if (end - start < 0.05f) return;
        if (!nearSeen)
        {
            // The first floor this ray sees is further out: it joins the neighbours' near fans, so no gap opens between them.
            rayLengths[k] = end;
            m_vVertices[2 * k] = floor + d * start;
            m_vVertices[2 * k + 1] = floor + d * end;
            return;
        }
        farOpen[k] = true;
        farVertices[2 * k] = floor + d * start;
        farVertices[2 * k + 1] = floor + d * end;
    }

    // How far along a ray from p in the horizontal direction d it leaves the box's footprint.
    private static float ExitAlong(in Bounds box, Vector3 p, Vector3 d)
    {
        float t = float.MaxValue;
        if (MathF.Abs(d.X) > 1e-6f) t = MathF.Min(t, ((d.X > 0 ? box.Max.X : box.Min.X) - p.X) / d.X);
        if (MathF.Abs(d.Z) > 1e-6f) t = MathF.Min(t, ((d.Z > 0 ? box.Max.Z : box.Min.Z) - p.Z) / d.Z);
        return MathF.Max(0f, t);
    }

    // Between lo and hi the floor changes once from seen to hidden (or back): halve the gap to a few centimetres
    // and return the first distance on hi's side.
    private float FirstChange(Vector3 eye, Vector3 floorOrigin, Vector3 d, float lo, float hi, bool seenAtLow)
    {
        while (hi - lo > 0.08f)
        {
            float mid = 0.5f * (lo + hi);
            if (SeesFloor(eye, floorOrigin, d, mid) == seenAtLow) lo = mid;
            else hi = mid;
        }
        return hi;
    }

    private bool SeesFloor(Vector3 eye, Vector3 floorOrigin, Vector3 d, float s)
    {
        var aim = floorOrigin + d * s - new Vector3(0, FloorRayLift, 0);
        return !Physics.Linecast(eye, aim, m_MaskLayerToIgnore);
    }

    // The far fan: a quad between two neighbouring rays that both see floor again; the rest collapses.
    private void RebuildFar()
    {
        var mesh = farMesh!;
        mesh.Clear();
        if (SightAimDrop <= 0 || m_bIs2D) return;
        int p = m_iConeVisibilityPrecision;
        bool any = false;
        for (int j = 0; j < p; j++)
        {
            int c = 2 * j, t = 6 * j;
            if (farOpen[j] && farOpen[j + 1])
            {
                any = true;
                farTriangles[t] = c;
                farTriangles[t + 1] = c + 3;
                farTriangles[t + 2] = c + 1;
                farTriangles[t + 3] = c + 2;
                farTriangles[t + 4] = c + 3;
                farTriangles[t + 5] = c;
            }
            else Array.Clear(farTriangles, t, 6);
        }
        if (!any) return;
        for (int k = 0; k <= p; k++)
            if (!farOpen[k]) farVertices[2 * k] = farVertices[2 * k + 1] = m_vVertices[2 * k + 1];
        mesh.Vertices = farVertices;
        mesh.Triangles = farTriangles;
        mesh.Normals = farNormals;
        mesh.Uv = farUv;
    }


    /// <summary>
    /// Whether the rays of the last sweep may stand for this one: cast from the same point, the same way, as far,
    /// on the same layers, among the same colliders. Those of them that moved or changed since are listed, and a
    /// ray they may now cut, or whose first hit was one of them, is cast again (<see cref="MayHaveChanged"/>).
    /// Remembers what this sweep is cast with, and the colliders it could meet once the eye has stood still.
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
        // Every point a ray can reach lies within the reach of the eye, so within the box around that ball (a box
        // test alone: a few more colliders than the ball meets, for much less than testing each shape); the margin
        // covers the boxes' rounding.
        var around = new Vector3(m_fConeLenght + 0.05f);
        Physics.OverlapBounds(Bounds.FromMinMax(origin - around, origin + around), nearby, m_MaskLayerToIgnore);
        changedNearby.Clear();
        bool keep = nearbyKnown && nearby.Count == nearbyState.Count;
        for (int i = 0; keep && i < nearby.Count; i++)
        {
            var c = nearby[i];
            var was = nearbyState[i];
            if (c != was.Collider) keep = false;
            else if (c.Transform.Version != was.Transform || c.ShapeVersion != was.Shape || c.IsTrigger != was.Trigger) changedNearby.Add((c, was.Box));
        }
        if (keep && changedNearby.Count == 0) return true;
        nearbyState.Clear();
        foreach (var c in nearby) nearbyState.Add((c, c.Transform.Version, c.ShapeVersion, c.IsTrigger, c.Bounds));
        nearbyKnown = true;
        if (!keep) changedNearby.Clear();
        return keep;
    }

    /// <summary>
    /// Whether ray <paramref name="k"/> of a kept sweep must be cast again: its first hit was a collider that moved
    /// or changed, or one that did may now lie across it, short of where it ended (its box, with a margin, is
    /// tested: a collider clear of it cannot be met first).
    /// </summary>
    private bool MayHaveChanged(int k, Vector3 origin, Vector3 d)
    {
        foreach (var (c, _) in changedNearby)
            if (c.SceneObject == rayTouched[k] || SegmentMeetsBox(origin, d, rayLengths[k] + BoxMargin, c.Bounds)) return true;
        return false;
    }

    /// <summary>
    /// Whether ray <paramref name="k"/> of a kept floor fan must be swept again: a collider that moved or changed
    /// stands, where it is now or where it was, in the upright strip below the ray from the eye down to the floor
    /// and out to the reach, in which every line of that ray's sweep lies.
    /// </summary>
    private bool StripMayHaveChanged(int k, Vector3 origin, Vector3 d)
    {
        float low = origin.Y - SightAimDrop - FloorRayLift, high = origin.Y;
        float length = m_fConeLenght + BoxMargin;
        foreach (var (c, was) in changedNearby)
            if (c.SceneObject == rayTouched[k] || StripMeetsBox(origin, d, length, low, high, was) || StripMeetsBox(origin, d, length, low, high, c.Bounds))
                return true;
        return false;
    }

    private bool ChangedNearFeet(Vector3 origin)
    {
        var feet = origin - new Vector3(0, SightAimDrop - FloorRayLift, 0);
        float r = BodyClearance + 0.9f + BoxMargin;
        foreach (var (c, was) in changedNearby)
            if (was.SqrDistance(feet) <= r * r || c.Bounds.SqrDistance(feet) <= r * r) return true;
        return false;
    }

    private static bool StripMeetsBox(Vector3 o, Vector3 d, float length, float low, float high, Bounds b)
    {
        if (b.Max.Y + BoxMargin < low || b.Min.Y - BoxMargin > high) return false;
        // The strip is upright: within its heights, the box is crossed where the level ray through it crosses it.
        return SegmentMeetsBox(new Vector3(o.X, b.Center.Y, o.Z), new Vector3(d.X, 0, d.Z), length, b);
    }

    private const float BoxMargin = 0.01f;

    private static bool SegmentMeetsBox(Vector3 o, Vector3 d, float length, Bounds b)
    {
        var min = b.Min - new Vector3(BoxMargin);
        var max = b.Max + new Vector3(BoxMargin);
        float t0 = 0f, t1 = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], lo = min[axis], hi = max[axis];
            if (MathF.Abs(da) < 1e-12f)
            {
                if (oa < lo || oa > hi) return false;
                continue;
            }
            float ta = (lo - oa) / da, tb = (hi - oa) / da;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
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
        farObject?.GetComponent<MeshRenderer>()?.SetPropertyBlock(colorBlock);
        if (!alerted) stripeMesh?.Clear();
    }
}
