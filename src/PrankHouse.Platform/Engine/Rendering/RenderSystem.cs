namespace PrankHouse.Platform.Engine;

/// <summary>
/// The rendering state of one world: enabled cameras, renderers, lights and particle systems, the global
/// shader values and the lighting settings. Particles are simulated in the simulation phase of each frame,
/// so they run (and are tested) without a window; the host only reads this to draw.
/// </summary>
public sealed class RenderSystem
{
    private readonly World world;
    private readonly List<Camera> cameras = new();
    private readonly List<Camera> ordered = new();
    private readonly List<Renderer> renderers = new();
    private readonly List<Light> lights = new();
    private readonly List<ParticleSystem> particleSystems = new();
    private readonly List<RigidPartsBatch> rigidBatches = new();
    private readonly Dictionary<PrimitiveType, Mesh> primitives = new();
    private readonly List<Camera> renderRequests = new();
    private bool orderDirty = true;

    public ShaderPropertySet Globals { get; } = new();
    public RenderSettings Settings { get; } = new();
    /// <summary>Static geometry merged per material; the host updates it before drawing.</summary>
    public StaticBatcher StaticBatches { get; } = new();
    /// <summary>Merges the loose pieces at rest; the host checks it once a drawn frame.</summary>
    public SettledBatcher SettledBatches { get; } = new();

    /// <summary>Bumped whenever a renderer joins or leaves; the host rebuilds merged static geometry when it changes.</summary>
    public int RendererSetVersion { get; private set; }

    public static RenderSystem Of(World world) => world.GetService(static w => new RenderSystem(w));

    private RenderSystem(World world)
    {
        this.world = world;
        world.OnPhase(FramePhase.Simulation, SimulateParticles);
    }

    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<Renderer> Renderers => renderers;
    public IReadOnlyList<Light> Lights => lights;
    public IReadOnlyList<ParticleSystem> ParticleSystems => particleSystems;
    /// <summary>Enabled batches of jointed figures; the draw list refreshes them before each camera.</summary>
    public IReadOnlyList<RigidPartsBatch> RigidPartsBatches => rigidBatches;

    /// <summary>The first enabled directional light, or null (then only the ambient colour lights the world).</summary>
    public Light? MainLight
    {
        get
        {
            foreach (var l in lights) if (l.Type == LightType.Directional) return l;
            return null;
        }
    }

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in cameras) if (c.CompareTag("MainCamera")) return c;
            foreach (var c in CamerasInRenderOrder()) if (c.TargetTexture == null) return c;
            return null;
        }
    }

    /// <summary>Cameras drawing into textures first, then those drawing to the screen; each group by depth, then in order of enabling.</summary>
    public IReadOnlyList<Camera> CamerasInRenderOrder()
    {
        if (orderDirty)
        {
            ordered.Clear();
            ordered.AddRange(cameras);
            var index = new Dictionary<Camera, int>();
            for (int i = 0; i < cameras.Count; i++) index[cameras[i]] = i;
            ordered.Sort((a, b) =>
            {
                int ta = a.TargetTexture == null ? 1 : 0, tb = b.TargetTexture == null ? 1 : 0;
                if (ta != tb) return ta.CompareTo(tb);
                int d = a.Depth.CompareTo(b.Depth);
                return d != 0 ? d : index[a].CompareTo(index[b]);
            });
            orderDirty = false;
        }
        // Depth and target may change at any time; cheap enough to re-check.
        for (int i = 1; i < ordered.Count; i++)
        {
            var a = ordered[i - 1]; var b = ordered[i];
            bool aTex = a.TargetTexture != null, bTex = b.TargetTexture != null;
            if ((!aTex && bTex) || (aTex == bTex && a.Depth > b.Depth)) { orderDirty = true; return CamerasInRenderOrder(); }
        }
        return ordered;
    }

    internal void RequestRender(Camera c) { if (!renderRequests.Contains(c)) renderRequests.Add(c); }

    /// <summary>The cameras asked to render once and not yet taken by the host.</summary>
    internal IReadOnlyList<Camera> PendingRenderRequests => renderRequests;

    /// <summary>For the host: the cameras asked to render once (see <see cref="Camera.Render"/>), emptied by the call.</summary>
    public List<Camera> TakeRenderRequests()
    {
        var list = new List<Camera>(renderRequests);
        renderRequests.Clear();
        return list;
    }

    /// <summary>As <see cref="TakeRenderRequests()"/>, into a list the caller keeps (cleared first), so drawing allocates nothing.</summary>
    public void TakeRenderRequests(List<Camera> into)
    {
        into.Clear();
        into.AddRange(renderRequests);
        renderRequests.Clear();
    }

    /// <summary>A unit primitive mesh shared by every object of this world that asks for one. Do not change it.</summary>
    public Mesh SharedPrimitive(PrimitiveType type)
    {
        if (!primitives.TryGetValue(type, out var m)) primitives[type] = m = MeshFactory.Create(type);
        return m;
    }

    /// <summary>A new object with a mesh filter holding the shared primitive and a mesh renderer with <paramref name="material"/>.</summary>
    public SceneObject CreatePrimitive(PrimitiveType type, Material? material = null, string? name = null)
    {
        world.MakeCurrent();
        var obj = new SceneObject(name ?? type.ToString());
        obj.AddComponent<MeshFilter>().Mesh = SharedPrimitive(type);
        var r = obj.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return obj;
    }

    internal void Register(Camera c) { if (!cameras.Contains(c)) { cameras.Add(c); orderDirty = true; } }
    internal void Unregister(Camera c) { if (cameras.Remove(c)) orderDirty = true; }
    internal void Register(Light l) { if (!lights.Contains(l)) lights.Add(l); }
    internal void Unregister(Light l) => lights.Remove(l);

    internal void Register(Renderer r)
    {
        if (renderers.Contains(r)) return;
        renderers.Add(r);
        RendererSetVersion++;
    }

    internal void Unregister(Renderer r)
    {
        if (renderers.Remove(r)) RendererSetVersion++;
    }

    internal void Register(RigidPartsBatch b) { if (!rigidBatches.Contains(b)) rigidBatches.Add(b); }
    internal void Unregister(RigidPartsBatch b) => rigidBatches.Remove(b);

    internal void Register(ParticleSystem p) { if (!particleSystems.Contains(p)) particleSystems.Add(p); }
    internal void Unregister(ParticleSystem p) => particleSystems.Remove(p);

    private void SimulateParticles()
    {
        float scaled = world.Time.DeltaTime, unscaled = world.Time.UnscaledDeltaTime;
        for (int i = 0; i < particleSystems.Count; i++)
        {
            var p = particleSystems[i];
            p.Simulate(p.UseUnscaledTime ? unscaled : scaled);
        }
    }
}
