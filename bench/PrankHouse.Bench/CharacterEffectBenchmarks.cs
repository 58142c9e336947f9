using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pell;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Bench;

/// <summary>
/// The character effects in steady state: a frame of a walking figure leaving its afterimage trail (a copy every
/// 0.1 s, about five fading at once), one afterimage bake on its own, a pose snapshot for the pose particles, and
/// a frame of the footstep line re-planned across the walk-through house. Goal: no allocation per frame or copy
/// once warm.
/// </summary>
[MemoryDiagnoser]
public class CharacterEffectBenchmarks
{
    private HeadlessHost host = null!;
    private PlayerController player = null!;
    private AfterimageEffect effect = null!;
    private PoseBaker baker = null!;
    private Mesh snapshot = null!;
    private FootStepPathRenderer steps = null!;
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var palette = new SandboxPalette();
        var house = SandboxHouse.Build(new SceneObject("sandbox").Transform, palette);
        NavMesh.AddNavMeshData(house.BakeNavigation(SandboxSetup.OwnerRadius));

        var body = new SceneObject("Player");
        player = body.AddComponent<PlayerController>();
        SandboxFigure.Build(body, FigureLook.Prankster, 1f, palette, SandboxClips.Locomotion("Figure", 1.3f, 4.5f)).SetFloat("Movement", 4.5f);
        var trail = body.AddComponent<GhostEffectUpdater>();
        trail.Init(player);
        effect = trail.Ghost!;
        baker = body.GetComponent<PoseBaker>() ?? body.AddComponent<PoseBaker>();
        snapshot = new Mesh("snapshot");
        snapshot.MarkDynamic();
        player.rawInputMovement = Vector3.UnitZ;

        var line = FootStepPathRenderer.CreateTemplate();
        steps = line.GetComponent<FootStepPathRenderer>()!;
        var from = new SceneObject("from").Transform;
        from.Position = house.Rooms[0].Waypoint;
        var to = new SceneObject("to").Transform;
        to.Position = house.Rooms[^1].Waypoint;
        steps.SetData(from, to);
        for (int i = 0; i < 240; i++) OneTrailFrame(); // warm up: the copy pool fills
    }

    [Benchmark]
    public void OneTrailFrame()
    {
        frame++;
        player.Transform.Position = new Vector3(MathF.Sin(frame * 0.02f) * 3f, 0, MathF.Cos(frame * 0.02f) * 3f);
        host.World.Step(1f / 60f);
    }

    [Benchmark]
    public void OneAfterimage() => effect.Spawn(Color.Yellow, 1.2f, 1f, 0.6f, 0.5f, 0f);

    [Benchmark]
    public Mesh OnePoseSnapshot() => baker.BakeMesh(snapshot, Matrix4x4.CreateTranslation(-baker.Transform.Position));

    [GlobalCleanup]
    public void Cleanup()
    {
        NavMesh.RemoveAllNavMeshData();
        host.Dispose();
    }
}
