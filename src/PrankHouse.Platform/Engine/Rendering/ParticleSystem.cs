using System.Numerics;

namespace PrankHouse.Platform.Engine;

/// <summary>
/// Emits, moves and ages particles; the host draws them as camera-facing squares with <see cref="Material"/>
/// (a soft round dot of the "Particles" shader when none is set). A cycle lasts <see cref="Duration"/> seconds:
/// particles come at <see cref="RateOverTime"/> per second and in <see cref="Bursts"/>; a looping system starts
/// the next cycle, another stops emitting and stops playing once its last particle has died.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public const float Gravity = 9.81f;

    // ---- Main ----
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    public float StartDelay;
    public MinMaxValue StartLifetime = 5f;
    public MinMaxValue StartSpeed = 5f;
    public MinMaxValue StartSize = 1f;
    public Color StartColor = Color.White;
    /// <summary>When set, each particle's start colour is picked between <see cref="StartColor"/> and this.</summary>
    public Color? StartColorMax;
    /// <summary>Multiplies the gravity of 9.81 m/s² (pulling down the world's -Y).</summary>
    public float GravityModifier;
    public int MaxParticles = 1000;
    public ParticleSystemSimulationSpace SimulationSpace = ParticleSystemSimulationSpace.Local;
    public bool UseUnscaledTime;

    // ---- Emission and shape ----
    public float RateOverTime = 10f;
    public List<ParticleBurst> Bursts = new();
    public ParticleSystemShape Shape = ParticleSystemShape.Cone;
    public float ShapeRadius = 1f;
    /// <summary>Half the opening of the cone in degrees.</summary>
    public float ShapeAngle = 25f;
    public Vector3 ShapeBoxSize = Vector3.One;

    // ---- Over lifetime ----
    /// <summary>Multiplies each particle's start colour along its life; null keeps the start colour.</summary>
    public Gradient? ColorOverLifetime;
    /// <summary>Size multipliers at birth and at death, blended linearly.</summary>
    public Vector2 SizeOverLifetime = Vector2.One;

    public Material? Material;
    /// <summary>Seed of the random picks; 0 takes one from the engine's generator when the system first plays.</summary>
    public int RandomSeed;

    private readonly List<Particle> particles = new();
    private Random? random;
    private bool playing, emitting, paused, everPlayed;
    private float time;          // seconds since Play, start delay included
    private float rateAccumulator;

    public IReadOnlyList<Particle> Particles => particles;
    public int ParticleCount => particles.Count;
    public bool IsPlaying => playing && !paused;
    public bool IsEmitting => playing && emitting && !paused;
    public bool IsPaused => paused;
    public bool IsStopped => !playing && particles.Count == 0;
    /// <summary>Still emitting or still has particles.</summary>
    public bool IsAlive => IsEmitting || particles.Count > 0;
    /// <summary>Seconds into the current cycle.</summary>
    public float Time => Duration > 0 ? Mathf.Repeat(MathF.Max(0, time - StartDelay), Duration) : 0f;

    protected override void OnEnable()
    {
        RenderSystem.Of(World).Register(this);
        if (PlayOnAwake && !everPlayed) Play(false);
    }

    protected override void OnDisable() => RenderSystem.Of(World).Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        // The copy starts fresh, with its own lists (the cloner already copied them) and no live state.
        particles.Clear();
        random = null;
        playing = emitting = paused = everPlayed = false;
        time = rateAccumulator = 0;
    }

    private Random Rand => random ??= new Random(RandomSeed != 0 ? RandomSeed : Rng.Range(1, int.MaxValue));

    public void Play(bool withChildren = true)
    {
        everPlayed = true;
        if (paused) paused = false;
        else if (!playing || !emitting)
        {
            playing = true;
            emitting = true;
            time = 0f;
            rateAccumulator = 0f;
        }
        if (withChildren) ForChildren(p => p.Play(false));
    }

    public void Stop(bool withChildren = true, ParticleSystemStopBehavior behavior = ParticleSystemStopBehavior.StopEmitting)
    {
        playing = false;
        emitting = false;
        paused = false;
        if (behavior == ParticleSystemStopBehavior.StopEmittingAndClear) particles.Clear();
        if (withChildren) ForChildren(p => p.Stop(false, behavior));
    }

    public void Pause(bool withChildren = true)
    {
        if (playing || particles.Count > 0) paused = true;
        if (withChildren) ForChildren(p => p.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        particles.Clear();
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        var list = SceneObject.GetComponentsInChildren<ParticleSystem>(true);
        foreach (var p in list) if (p != this) action(p);
    }

    /// <summary>Emits <paramref name="count"/> particles now, playing or not.</summary>
    public void Emit(int count)
    {
        for (int i = 0; i < count && particles.Count < Math.Max(0, MaxParticles); i++) particles.Add(NewParticle());
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds; the engine calls it every frame.</summary>
    public void Simulate(float dt)
    {
        if (paused || !(dt > 0) || !float.IsFinite(dt)) return;
        Age(dt);
        if (playing && emitting) EmitFor(dt);
        if (playing && !emitting && particles.Count == 0) playing = false;
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0, -Gravity * GravityModifier * dt, 0);
        if (SimulationSpace == ParticleSystemSimulationSpace.Local && GravityModifier != 0)
            gravity = Transform.InverseTransformDirection(gravity);
        int w = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) continue;
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            float t = p.NormalizedAge;
            p.Color = ColorOverLifetime == null ? p.StartColor : p.StartColor * ColorOverLifetime.Evaluate(t);
            p.Size = p.StartSize * Mathf.LerpUnclamped(SizeOverLifetime.X, SizeOverLifetime.Y, t);
            particles[w++] = p;
        }
        particles.RemoveRange(w, particles.Count - w);
    }

    private void EmitFor(float dt)
    {
        float before = time - StartDelay;
        time += dt;
        float after = time - StartDelay;
        if (after < 0) return;
        float from = MathF.Max(before, 0f);
        float duration = Duration > 1e-4f ? Duration : 1e-4f;
        float end = Looping ? after : MathF.Min(after, duration);

        if (RateOverTime > 0 && end > from)
        {
            rateAccumulator += RateOverTime * (end - from);
            // A hair of slack so that 10 per second for 60 frames of 1/60 s gives 10, not 9.
            int n = (int)(rateAccumulator + 1e-4f);
            rateAccumulator -= n;
            Emit(n);
        }

        // Bursts fire when their moment within a cycle falls in [from, end).
        if (Bursts.Count > 0)
        {
            int firstCycle = (int)MathF.Floor(from / duration), lastCycle = (int)MathF.Floor(end / duration);
            if (!Looping) lastCycle = 0;
            for (int cycle = firstCycle; cycle <= lastCycle; cycle++)
                foreach (var b in Bursts)
                    for (int k = 0; k < Math.Max(1, b.Cycles); k++)
                    {
                        float at = b.Time + k * MathF.Max(b.Interval, 0f);
                        if (at >= duration) break;
                        float abs = cycle * duration + at;
                        if (abs >= from && abs < end) Emit(b.Count);
                    }
        }

        if (!Looping && after >= duration) emitting = false;
    }

    private Particle NewParticle()
    {
        var r = Rand;
        var (pos, dir) = ShapeSample(r);
        if (SimulationSpace == ParticleSystemSimulationSpace.World)
        {
            pos = Transform.TransformPoint(pos);
            dir = Transform.TransformDirection(dir);
        }
        var color = StartColorMax is { } max ? Color.LerpUnclamped(StartColor, max, (float)r.NextDouble()) : StartColor;
        float size = StartSize.Pick(r);
        float life = MathF.Max(1e-3f, StartLifetime.Pick(r));
        return new Particle
        {
            Position = pos,
            Velocity = dir * StartSpeed.Pick(r),
            StartColor = color,
            Color = ColorOverLifetime == null ? color : color * ColorOverLifetime.Evaluate(0f),
            StartSize = size,
            Size = size * SizeOverLifetime.X,
            Lifetime = life,
        };
    }

    // A start point and a unit direction in the system's own space.
    private (Vector3 pos, Vector3 dir) ShapeSample(Random r)
    {
        float R() => (float)r.NextDouble();
        Vector3 OnSphere()
        {
            float z = R() * 2f - 1f, a = R() * MathF.Tau, s = MathF.Sqrt(MathF.Max(0, 1 - z * z));
            return new Vector3(s * MathF.Cos(a), s * MathF.Sin(a), z);
        }
        switch (Shape)
        {
            case ParticleSystemShape.Sphere:
            {
                var d = OnSphere();
                return (d * ShapeRadius * MathF.Cbrt(R()), d);
            }
            case ParticleSystemShape.Hemisphere:
            {
                var d = OnSphere();
                d.Y = MathF.Abs(d.Y);
                return (d * ShapeRadius * MathF.Cbrt(R()), d);
            }
            case ParticleSystemShape.Box:
            {
                var p = new Vector3(R() - 0.5f, R() - 0.5f, R() - 0.5f) * ShapeBoxSize;
                return (p, Vector3.UnitZ);
            }
            case ParticleSystemShape.Cone:
            {
                float a = R() * MathF.Tau, rr = MathF.Sqrt(R());
                var disc = new Vector3(MathF.Cos(a), MathF.Sin(a), 0) * rr;
                float spread = MathF.Tan(Math.Clamp(ShapeAngle, 0f, 89f) * Mathf.Deg2Rad);
                var dir = Vector3.Normalize(new Vector3(disc.X * spread, disc.Y * spread, 1f));
                return (disc * ShapeRadius, dir);
            }
            default:
                return (Vector3.Zero, Vector3.UnitZ);
        }
    }

    /// <summary>The world position of a particle (its own position when the system simulates in world space).</summary>
    public Vector3 WorldPosition(in Particle p) =>
        SimulationSpace == ParticleSystemSimulationSpace.World ? p.Position : Transform.TransformPoint(p.Position);

    /// <summary>
    /// Writes the particles into <paramref name="target"/> in world space, as squares of their size spanned by
    /// <paramref name="right"/> and <paramref name="up"/> (the camera's) with normal <paramref name="facing"/>, in
    /// each particle's colour, uv (0, 0) to (1, 1). Particles with a non-finite position or no size are left out.
    /// A dynamic target keeps room for more squares than there are particles: the spare ones are clear and of no
    /// size, so particles can come and go from frame to frame without new arrays.
    /// </summary>
    public Mesh BuildMesh(Mesh target, Vector3 right, Vector3 up, Vector3 facing)
    {
        int live = 0;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Size > 0 && Mathf.IsFinite(WorldPosition(p))) live++;
        }
        int squares = live;
        if (target.IsDynamic && live > 0)
        {
            // Keep the squares there are while the particles fit and fill a quarter of them; else make room for twice as many.
            int have = target.VertexCount / 4;
            bool fits = have * 4 == target.VertexCount && target.Triangles.Length == have * 6 && target.Colors.Length == target.VertexCount;
            squares = fits && live <= have && live * 4 >= have ? have : Math.Max(8, live * 2);
        }
        target.Reserve(squares * 4, squares * 6, withColors: true);
        var v = target.Vertices; var n = target.Normals; var uv = target.Uv; var col = target.Colors; var tri = target.Triangles;
        int q = 0;
        Vector3 first = default;
        for (int i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            var c = WorldPosition(p);
            if (!(p.Size > 0) || !Mathf.IsFinite(c)) continue;
            if (q == 0) first = c;
            float h = p.Size * 0.5f;
            int k = q * 4;
            v[k] = c - right * h - up * h; uv[k] = new Vector2(0, 0);
            v[k + 1] = c - right * h + up * h; uv[k + 1] = new Vector2(0, 1);
            v[k + 2] = c + right * h + up * h; uv[k + 2] = new Vector2(1, 1);
            v[k + 3] = c + right * h - up * h; uv[k + 3] = new Vector2(1, 0);
            for (int j = 0; j < 4; j++) { n[k + j] = facing; col[k + j] = p.Color; }
            int t = q * 6;
            tri[t] = k; tri[t + 1] = k + 1; tri[t + 2] = k + 2;
            tri[t + 3] = k; tri[t + 4] = k + 2; tri[t + 5] = k + 3;
            q++;
        }
        // Spare squares: four corners on the first particle's centre (so the bounds stay the particles'), clear.
        for (; q < squares; q++)
        {
            int k = q * 4;
            for (int j = 0; j < 4; j++) { v[k + j] = first; n[k + j] = facing; uv[k + j] = Vector2.Zero; col[k + j] = Color.Clear; }
            int t = q * 6;
            tri[t] = k; tri[t + 1] = k + 1; tri[t + 2] = k + 2;
            tri[t + 3] = k; tri[t + 4] = k + 2; tri[t + 5] = k + 3;
        }
        target.MarkModified();
        return target;
    }
}
