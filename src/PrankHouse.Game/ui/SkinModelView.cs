using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.UI;

/// <summary>
/// A small 3D view inside the interface: a character model standing in a little studio far from any house, seen by
/// its own camera into a render texture that this element's image shows. The image is drawn where the element
/// stands among the others, so the model appears over what lies below it and under what lies above, at the size
/// the element has on screen (the texture follows it once it has settled, so pop-in animations cost no new
/// textures). The scene's own light lights the model, as it lights the characters in play. The studio is switched
/// on and off with the element and goes when the element goes; the model worn at that moment returns to the pool.
/// </summary>
public class SkinModelView : Behaviour
{
    /// <summary>Where the studios stand: further than any camera of a house can see, 30 m apart.</summary>
    public static readonly Vector3 StudioOrigin = new(4000, -2500, 0);
    public const int MinTexture = 32, MaxTexture = 2048;

    public Image? image;
    /// <summary>The studio's background; transparent lets the panel show round the model.</summary>
    public Color background = new(0, 0, 0, 0);
    public float fieldOfView = 26f;
    /// <summary>The camera's direction from the model, in the model's own space (it faces +Z): a little from the
    /// side and above.</summary>
    public Vector3 viewDirection = new(0.35f, 0.22f, 1f);
    /// <summary>Room left round the model's standing height, for the jumps of its actions.</summary>
    public float headroom = 1.3f;
    /// <summary>The texture has this many pixels a screen pixel along each side, for smooth edges.</summary>
    public int supersample = 2;

    private SceneObject? studio;
    private Transform? pivot;
    private Camera? camera;
    private ParticleSystem? burst;
    private Light? standIn;
    private RenderTexture? target;
    private Vector2 lastSize;
    private static int studios;

    /// <summary>Where the model stands (at zero position and rotation below it).</summary>
    public Transform Pivot { get { EnsureStudio(); return pivot!; } }

    /// <summary>The studio's camera.</summary>
    public Camera ViewCamera { get { EnsureStudio(); return camera!; } }

    /// <summary>A burst of confetti round the model, played by whoever shows it.</summary>
    public ParticleSystem Burst { get { EnsureStudio(); return burst!; } }

    /// <summary>The texture the camera draws into; none until the view has been on screen.</summary>
    public RenderTexture? Target => target;

    public SceneObject? Studio => studio;

    protected override void OnCloned(Component original)
    {
        studio = null;
        pivot = null;
        camera = null;
        burst = null;
        target = null;
        lastSize = default;
    }

    protected override void OnEnable()
    {
        EnsureStudio();
        studio!.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (studio != null && !studio.IsDestroyed) studio.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (studio == null || studio.IsDestroyed) return;
        // A model still worn goes back to its pool; the studio goes with the view.
        foreach (var worn in pivot!.GetComponentsInChildren<Pell.PlayerSkinPrefab>(true))
            if (worn.Transform.Parent == pivot) Pell.ObjectPoolManager.Unspawn(worn.SceneObject);
        SceneObject.Destroy(studio);
        studio = null;
        target?.Release();
        target = null;
    }

    private void EnsureStudio()
    {
        if (studio != null && !studio.IsDestroyed) return;
        studio = new SceneObject("Skin studio " + Name);
        studio.Transform.Position = StudioOrigin + new Vector3(30f * studios++, 0, 0);
        SceneObject.DontDestroyOnLoad(studio);
        var p = new SceneObject("Pivot");
        p.Transform.SetParent(studio.Transform, false);
        // Turned to face -Z, as the portraits are, to catch the scene's light on the face.
        p.Transform.LocalRotation = Rotations.Euler(0, 180, 0);
        pivot = p.Transform;

        var c = new SceneObject("Camera");
        c.Transform.SetParent(studio.Transform, false);
        camera = c.AddComponent<Camera>();
        camera.FieldOfView = fieldOfView;
        camera.NearClipPlane = 0.1f;
        camera.FarClipPlane = 20f;
        camera.BackgroundColor = background;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        Frame(1.2f);

        // The sun of the game scene, lit only where the scene has none of its own (the menu).
        var sun = new SceneObject("Stand-in sun");
        sun.Transform.SetParent(studio.Transform, false);
        sun.Transform.Rotation = Rotations.Euler(60f, -30f, 0f);
        standIn = sun.AddComponent<Light>();
        standIn.Color = new Color(1f, 0.95f, 0.86f);
        standIn.Intensity = 0.7f;
        standIn.Enabled = false;

        var b = new SceneObject("Confetti");
        b.Transform.SetParent(studio.Transform, false);
        b.Transform.LocalPosition = new Vector3(0, 0.9f, 0.6f);
        burst = b.AddComponent<ParticleSystem>();
        burst.PlayOnAwake = false;
        burst.Looping = false;
        burst.UseUnscaledTime = true;
        burst.Duration = 1.5f;
        burst.RateOverTime = 0f;
        burst.Bursts.Add(new ParticleBurst(0f, 60));
        burst.Shape = ParticleSystemShape.Sphere;
        burst.ShapeRadius = 0.25f;
        burst.StartSpeed = new MinMaxValue(0.9f, 1.9f);
        burst.StartLifetime = new MinMaxValue(1.2f, 2f);
        burst.StartSize = new MinMaxValue(0.06f, 0.12f);
        burst.StartColor = Color.FromHex("#FFD23F");
        burst.StartColorMax = Color.FromHex("#FF6B4A");
        burst.GravityModifier = 0.2f;
        burst.MaxParticles = 80;
        burst.RandomSeed = 6100;
        burst.Material = new Material(Shader.Particles, "Unlock confetti");

        if (!SceneObject.ActiveInHierarchy) studio.SetActive(false);
    }

    /// <summary>Points the camera at a model of the given standing height, whole and with room round it.</summary>
    public void Frame(float height)
    {
        EnsureStudio();
        height = float.IsFinite(height) && height > 0.05f ? height : 1.2f;
        var centre = pivot!.Position + new Vector3(0, height * 0.5f, 0);
        var look = Vector3.Normalize(pivot.TransformDirection(viewDirection));
        float half = height * headroom * 0.5f;
        float distance = half / MathF.Tan(fieldOfView * 0.5f * Mathf.Deg2Rad);
        var from = centre + look * distance;
        camera!.Transform.Position = from;
        camera.Transform.Rotation = Rotations.LookRotation(centre - from);
        camera.FieldOfView = fieldOfView;
    }

    /// <summary>Frames the model by the standing height of its renderers.</summary>
    public void Frame(SceneObject model)
    {
        float bottom = float.MaxValue, top = float.MinValue;
        foreach (var r in model.GetComponentsInChildren<MeshRenderer>(true))
        {
            var b = r.Bounds;
            if (b.Size == Vector3.Zero) continue;
            bottom = MathF.Min(bottom, b.Min.Y);
            top = MathF.Max(top, b.Max.Y);
        }
        Frame(top > bottom ? top - Pivot.Position.Y : 1.2f);
    }

    /// <summary>Whether the studio lights the model itself, the scene having no sun.</summary>
    public bool LightsItself => standIn != null && standIn.Enabled;

    protected override void LateUpdate()
    {
        if (standIn != null)
        {
            bool sceneSun = false;
            // By index: the view runs every frame the panel shows, and makes no garbage doing it.
            var lights = RenderSystem.Of(World).Lights;
            for (int i = 0; i < lights.Count && !sceneSun; i++)
                sceneSun = lights[i] != standIn && lights[i].Type == LightType.Directional;
            if (standIn.Enabled == sceneSun) standIn.Enabled = !sceneSun;
        }
        if (image == null || camera == null) return;
        var size = image.RectTransform.ScreenRect.Size;
        bool settled = Vector2.DistanceSquared(size, lastSize) < 1f;
        lastSize = size;
        int scale = Math.Clamp(supersample, 1, 4);
        int w = TextureSide(size.X * scale), h = TextureSide(size.Y * scale);
        // The first texture is made at once; a new size waits until the element stops growing or shrinking.
        if (target != null && (!settled || (Math.Abs(target.Width - w) <= 8 * scale && Math.Abs(target.Height - h) <= 8 * scale))) return;
        target?.Release();
        target = new RenderTexture(w, h, "Model view " + Name) { CopyToPicture = false };
        camera.TargetTexture = target;
        camera.ResetAspect();
        image.Sprite = new Sprite(target.Picture, "Model view " + Name);
    }

    private static int TextureSide(float pixels) =>
        float.IsFinite(pixels) ? Math.Clamp((int)MathF.Ceiling(pixels), MinTexture, MaxTexture) : MinTexture;
}
