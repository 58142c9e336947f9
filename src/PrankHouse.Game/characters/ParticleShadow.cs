using System.Numerics;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Sits on a particle system and makes its particles copies of a character's current pose: every
/// <c>UpdateInterval</c> seconds (and when enabled) the figure's parts are baked into one mesh, which the system
/// draws at each particle. The system follows <c>tr_Follow</c> in every physics step.
/// </summary>
public class ParticleShadow : Behaviour
{
    public PoseBaker? BakingMesh;
    private float UpdateInterval = 0.1f;
    private ParticleSystemRenderer? particleRenderer;
    private float countdown;
    private Mesh? meshSnapshot;
    private Transform? tr_Follow;

    /// <summary>The latest snapshot of the pose (in world orientation, centred on the figure's root).</summary>
    public Mesh? Snapshot => meshSnapshot;

    protected override void Awake()
    {
        countdown = UpdateInterval;
        meshSnapshot = new Mesh("pose snapshot");
        meshSnapshot.MarkDynamic();
        particleRenderer = GetComponent<ParticleSystemRenderer>() ?? SceneObject.AddComponent<ParticleSystemRenderer>();
        particleRenderer.renderMode = ParticleSystemRenderMode.Mesh;
        var ps = GetComponent<ParticleSystem>();
        // The default particle look is a soft dot cut by texture coordinates, which would shred a body.
        if (ps != null && ps.Material == null)
            ps.Material = new Material(Shader.Standard, "Pose particles") { IsTransparent = true, Color = new Color(1f, 1f, 1f, 0.5f) };
    }

    protected override void OnEnable() => TakeSnapshot();

    public void Setup(PoseBaker bakingMesh, Transform follow)
    {
        BakingMesh = bakingMesh;
        tr_Follow = follow;
    }

    protected override void Update()
    {
        countdown -= Time.DeltaTime;
        if (countdown > 0f) return;
        countdown = UpdateInterval;
        TakeSnapshot();
    }

    protected override void FixedUpdate()
    {
        if (tr_Follow != null && !tr_Follow.IsDestroyed) Transform.Position = tr_Follow.Position;
    }

    private void TakeSnapshot()
    {
        if (BakingMesh == null || BakingMesh.IsDestroyed || meshSnapshot == null || particleRenderer == null) return;
        BakingMesh.BakeMesh(meshSnapshot, Matrix4x4.CreateTranslation(-BakingMesh.Transform.Position));
        particleRenderer.mesh = meshSnapshot;
    }
}
