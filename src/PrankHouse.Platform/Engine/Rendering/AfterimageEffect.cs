namespace PrankHouse.Platform.Engine;

/// <summary>
/// Leaves translucent, rim-lit copies of its object's current pose behind, each fading out over its own time.
/// A copy is the figure's part meshes baked into one mesh where they stand (see <see cref="PoseBaker"/>), drawn
/// with the character shader's see-through rim ("_Invisible") and a glow of the copy's colour. Copies are kept
/// in a pool under one holder object of the scene, so they stay where they were left and, once the pool is warm,
/// a new afterimage allocates nothing; when every copy is busy the oldest one is taken.
/// </summary>
public sealed class AfterimageEffect : Behaviour
{
    /// <summary>Most copies alive at once.</summary>
    public int MaxAfterimages = 16;

    private readonly List<Afterimage> pool = new();
    private readonly List<MeshRenderer> copies = new();
    private SceneObject? holder;
    private PoseBaker? baker;

    /// <summary>Every pooled copy, showing or not.</summary>
    public IReadOnlyList<MeshRenderer> Copies => copies;

    /// <summary>Copies showing now.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var g in pool) if (g.Active) n++;
            return n;
        }
    }

    /// <summary>Afterimages asked for since creation.</summary>
    public int SpawnCount { get; private set; }

    protected internal override void OnCloned(Component original)
    {
        // A copied character starts with no afterimages of its own.
        pool.Clear();
        copies.Clear();
        holder = null;
        baker = null;
        SpawnCount = 0;
    }

    /// <summary>
    /// Leaves one afterimage of the current pose. <paramref name="fresnelStrength"/> sets how see-through its middle
    /// is against its rim, <paramref name="fresnelColorStrength"/> how strongly it glows in <paramref name="color"/>,
    /// <paramref name="alpha"/> its starting opacity, <paramref name="mainTextureStrength"/> how much of the parts'
    /// own colours shows (0: plain <paramref name="color"/>).
    /// </summary>
    public void Spawn(Color color, float fresnelStrength, float fresnelColorStrength, float alpha, float fadeOutTime, float mainTextureStrength)
    {
        SpawnCount++;
        if (!(fadeOutTime > 0f) || !(alpha > 0f)) return;
        var g = Take();
        if (g == null) return;
        baker ??= SceneObject.GetComponent<PoseBaker>() ?? SceneObject.AddComponent<PoseBaker>();
        baker.BakeMesh(g.Mesh, Mathf.Clamp01(mainTextureStrength));
        var m = g.Material;
        var tint = new Color(color.r, color.g, color.b, 1f);
        g.StartColor = tint;
        g.StartAlpha = Mathf.Clamp01(alpha);
        g.FadeTime = fadeOutTime;
        g.Age = 0f;
        m.SetFloat("_Invisible", Mathf.Clamp01(fresnelStrength * 0.5f));
        m.SetColor("_EmissionColor", tint * (0.35f * MathF.Max(0f, fresnelColorStrength)));
        m.Color = tint.WithAlpha(g.StartAlpha);
        g.Object.Layer = SceneObject.Layer;
        g.Object.SetActive(true);
        g.Active = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        foreach (var g in pool)
        {
            if (!g.Active) continue;
            g.Age += dt;
            if (g.Age >= g.FadeTime)
            {
                g.Active = false;
                if (!g.Object.IsDestroyed) g.Object.SetActive(false);
                continue;
            }
            g.Material.Color = g.StartColor.WithAlpha(g.StartAlpha * (1f - g.Age / g.FadeTime));
        }
    }

    protected override void OnDestroy()
    {
        if (holder != null && !holder.IsDestroyed) SceneObject.Destroy(holder);
        holder = null;
    }

    private Afterimage? Take()
    {
        Afterimage? oldest = null;
        foreach (var g in pool)
        {
            if (g.Object.IsDestroyed) continue;
            if (!g.Active) return g;
            if (oldest == null || g.Age > oldest.Age) oldest = g;
        }
        if (pool.Count < Math.Max(1, MaxAfterimages) && (holder == null || !holder.IsDestroyed))
        {
            holder ??= new SceneObject($"{Name} afterimages");
            var o = new SceneObject($"Afterimage {pool.Count + 1}");
            o.Transform.SetParent(holder.Transform, false);
            o.SetActive(false);
            var mesh = new Mesh($"afterimage of {Name}");
            mesh.MarkDynamic();
            o.AddComponent<MeshFilter>().Mesh = mesh;
            var material = new Material(Shader.Character, "Afterimage") { IsTransparent = true };
            var r = o.AddComponent<MeshRenderer>();
            r.SharedMaterial = material;
            var g = new Afterimage(o, mesh, material);
            pool.Add(g);
            copies.Add(r);
            return g;
        }
        return oldest;
    }

    private sealed class Afterimage
    {
        public readonly SceneObject Object;
        public readonly Mesh Mesh;
        public readonly Material Material;
        public bool Active;
        public float Age, FadeTime, StartAlpha;
        public Color StartColor;

        public Afterimage(SceneObject o, Mesh mesh, Material material)
        {
            Object = o;
            Mesh = mesh;
            Material = material;
        }
    }
}
