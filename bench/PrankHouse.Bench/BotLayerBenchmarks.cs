using System.Collections;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Pell;
using PrankHouse.Game;
using PrankHouse.Game.Sandbox;
using PrankHouse.Platform.Engine;
using Task = Pell.Task;

namespace PrankHouse.Bench;

/// <summary>
/// One headless frame of the bot layer in the 30 x 20 m bench house: the enemy, his dog and a pet walking their
/// looping routines on the walkable surface through their task machines, all four characters animating (the
/// player walks on the spot), the sight tests the match runs every frame (enemy and dog on the player, the enemy
/// on three set pranks, the pet on the enemy and the dog) and the three vision cones swept (33, 17 and 13 rays).
/// The goal is under 0.2 ms and no allocation in a frame where no task changes. Also: the enemy's cone swept on
/// its own, and the task changes of a machine on its own.
/// </summary>
[MemoryDiagnoser]
public class BotLayerBenchmarks
{
    private HeadlessHost host = null!;
    private NavMeshDataInstance nav;
    private BaseBotAnimation enemy = null!, dog = null!, pet = null!;
    private BaseAnimation player = null!;
    private AIConeDetection enemyCone = null!;
    private GameManager match = null!;
    private BaseStateMachine flicker = null!;

    /// <summary>Walks to a point at the bot's walking speed and ends there.</summary>
    private sealed class WalkTask : Task
    {
        private readonly Vector3 to;
        public WalkTask(Vector3 to) => this.to = to;

        public override void StartTask()
        {
            base.StartTask();
            bot!.SetSpeed(Speed.Walk);
            bot.SetDestination(to);
        }

        public override IEnumerator UpdateTask()
        {
            while (!bot!.IsReachDestination()) yield return null;
        }
    }

    private sealed class Sight : Behaviour
    {
        public BotLayerBenchmarks Owner = null!;
        protected override void Update() => Owner.SightTests();
    }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        GameLayers.Register();
        var house = BenchHouse.Build(12);
        nav = NavMesh.AddNavMeshData(BenchHouse.Bake(house));
        var palette = new SandboxPalette();
        var controller = SandboxClips.Locomotion("Figure", 1.3f, 4.5f);

        match = new SceneObject("GameManager").AddComponent<GameManager>();
        foreach (var at in new[] { new Vector3(5, 0.5f, 7), new Vector3(15, 0.5f, 3), new Vector3(25, 0.5f, 15) })
        {
            var o = new SceneObject("prank") { Layer = GameLayers.Objective };
            o.Transform.Position = at;
            var volume = o.AddComponent<BoxCollider>();
            volume.Size = new Vector3(1, 1, 1);
            volume.IsTrigger = true;
            var prank = o.AddComponent<PrankObjective>();
            prank.State = PrankObjectiveState.Ready;
            match.PrankObjects.Add(prank);
        }

        var playerBody = new SceneObject("Player") { Layer = GameLayers.Player };
        playerBody.Transform.Position = new Vector3(15, 0, 15);
        var capsule = playerBody.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.5f;
        capsule.Center = new Vector3(0, 0.75f, 0);
        var playerAnimator = SandboxFigure.Build(playerBody, FigureLook.Prankster, 0.85f, palette, controller);
        player = playerBody.AddComponent<BaseAnimation>();
        player.col = capsule;
        player.animator = playerAnimator;
        player.AnimMovement(1f);

        enemy = Bot("Enemy", GameLayers.Enemy, FigureLook.Owner, 1.15f, 32, palette, controller,
            new Vector3(3, 0, 3), new Vector3(27, 0, 3), new Vector3(27, 0, 17), new Vector3(3, 0, 17));
        dog = Bot("Dog", GameLayers.Dog, FigureLook.Owner, 0.5f, 16, palette, controller,
            new Vector3(12, 0, 12), new Vector3(18, 0, 18), new Vector3(8, 0, 16));
        pet = Bot("Pet", GameLayers.Pet, FigureLook.Prankster, 0.5f, 12, palette, controller,
            new Vector3(14, 0, 4), new Vector3(24, 0, 6), new Vector3(16, 0, 8));
        enemyCone = enemy.coneVisual!;
        new SceneObject("Sight").AddComponent<Sight>().Owner = this;

        var start = enemy.Transform.Position;
        for (int i = 0; i < 240; i++) OneFrame(); // warm up: every bot under way
        Console.WriteLine($"// after 4 s the enemy walked {Vector3.Distance(start, enemy.Transform.Position):F1} m, his current task started {enemy.stateMachine!.curTask?.GetType().Name}");
    }

    private BaseBotAnimation Bot(string name, int layer, FigureLook look, float scale, int precision, SandboxPalette palette,
        AnimatorController controller, params Vector3[] round)
    {
        var body = new SceneObject(name) { Layer = layer };
        body.Transform.Position = round[0];
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f * scale;
        capsule.Height = 1.6f * scale;
        capsule.Center = new Vector3(0, 0.8f * scale, 0);
        var agent = body.AddComponent<NavMeshAgent>();
        agent.StoppingDistance = 0.2f;
        var animator = SandboxFigure.Build(body, look, scale, palette, controller);
        var bot = body.AddComponent<BaseBotAnimation>();
        bot.col = capsule;
        bot.animator = animator;
        bot.stateMachine = body.AddComponent<BaseStateMachine>();
        var eye = new SceneObject(name + " eye");
        eye.Transform.SetParent(body.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, 1.4f * scale, 0);
        bot.tr_Eye = eye.Transform;
        var cone = new SceneObject(name + " cone").AddComponent<AIConeDetection>();
        cone.Transform.SetParent(eye.Transform, false);
        cone.m_iConeVisibilityPrecision = precision;
        cone.m_matVisibilityCone = palette.Cone;
        cone.DrawHeightOffset = 0.04f - 1.4f * scale;
        bot.Init();
        var tasks = round.Skip(1).Append(round[0]).Select(p => (Task)new WalkTask(p)).ToList();
        foreach (var t in tasks) t.SetData(bot);
        bot.stateMachine.Init(tasks);
        bot.stateMachine.Run();
        return bot;
    }

    private void SightTests()
    {
        enemy.DoUpdateCharacterDetection(player, match.layerEnemyLoSPlayer);
        enemy.DoUpdateSeePrankDetection();
        dog.DoUpdateCharacterDetection(player, match.layerEnemyLoSPlayer);
        pet.DoUpdateCharacterDetection(enemy, match.layerPlayerLoSEnemy);
        pet.DoUpdateCharacterDetection(dog, match.layerPlayerLoSEnemy);
    }

    [Benchmark]
    public void OneFrame() => host.World.Step(1f / 60f);

    [Benchmark]
    public int EnemyConeSweep()
    {
        enemyCone.DrawVisibilityCone2();
        return enemyCone.GameObjectIntoCone.Count;
    }

    [GlobalSetup(Target = nameof(TaskChange))]
    public void SetupTaskChange()
    {
        host = new HeadlessHost();
        // A machine alone, whose one-frame tasks change every other frame.
        flicker = new SceneObject("Flicker").AddComponent<BaseStateMachine>();
        flicker.Init(new[] { new Task(), new Task() });
        flicker.Run();
        for (int i = 0; i < 120; i++) host.World.Step(1f / 60f);
    }

    /// <summary>Four frames of a lone machine running one-frame tasks: one task ends and the next starts.</summary>
    [Benchmark]
    public BaseStateMachine.State TaskChange()
    {
        for (int i = 0; i < 4; i++) host.World.Step(1f / 60f);
        return flicker.curState;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (enemy != null) nav.Remove();
        host.Dispose();
    }
}
