using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Tests.Characters;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters.Player;

/// <summary>
/// A match in the Playing state with one player (rigid body and a capsule reaching the floor, on the player layer)
/// wearing a code-built skin, and helpers to put walls, tool bundles and waiting objectives around him. Every
/// event the player raises is noted in <see cref="Events"/>.
/// </summary>
public sealed class PlayerRig : IDisposable
{
    public readonly CharacterFixture Fx = new();
    public readonly GameManager Match;
    public readonly PlayerController Player;
    public readonly Rigidbody Body;
    public readonly List<string> Events = new();
    private readonly int startScore;

    public PlayerRig(bool init = true)
    {
        Fx.AddSkin(ItemID.Skin_Timmy_0, parts: new[] { BodyPartRenderer.UpperBody, BodyPartRenderer.Face });
        Match = new SceneObject("GameManager").AddComponent<GameManager>();
        // The match's first frame starts its warm-up; skipping it starts play.
        Fx.Host.Step();
        Match.OnSkipAnim();
        startScore = Match.userScore;

        var o = new SceneObject("Player") { Layer = GameLayers.Player };
        Body = o.AddComponent<Rigidbody>();
        Body.FreezeRotation = true;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.6f;
        capsule.Center = new Vector3(0, 0.8f, 0);
        o.AddComponent<PlayerMovementBehaviour>();
        o.AddComponent<PlayerInventoryBehaviour>();
        Player = o.AddComponent<PlayerController>();
        Player.skinID = ItemID.Skin_Timmy_0;
        // Fast smoothing so the tests walk at full input within a few frames.
        Player.movementSmoothingSpeed = 50f;
        if (init) Player.Init();

        GameEventsSystem.OnPlayerEnterPickTool.AddListener(b => Events.Add("EnterPick " + b.Name));
        GameEventsSystem.OnPlayerPickToolSuccess.AddListener(b => Events.Add("PickSuccess " + b.Name));
        GameEventsSystem.OnPlayerExitPickTool.AddListener(() => Events.Add("ExitPick"));
        GameEventsSystem.OnPlayerEnterUseTool.AddListener((obj, info, ok) =>
            Events.Add($"EnterUse {obj.Name} {ok} [{string.Join(",", info.Select(t => $"{t.itemID}:{t.count}"))}]"));
        GameEventsSystem.OnPlayerExitUseTool.AddListener(obj => Events.Add("ExitUse " + obj.Name));
        GameEventsSystem.OnPlayerUseToolSuccess.AddListener(obj => Events.Add("UseSuccess " + obj.Name));
        GameEventsSystem.OnPlayerUseToolFail.AddListener((tools, obj) => Events.Add("UseFail " + obj.Name));
        GameEventsSystem.OnPlayerBeginGameMoving.AddListener(() => Events.Add("BeginMoving"));
        GameEventsSystem.OnPlayerStartMove.AddListener(() => Events.Add("StartMove"));
        GameEventsSystem.OnPlayerInputStop.AddListener(() => Events.Add("InputStop"));
    }

    public PlayerInventoryBehaviour Inventory => Player.playerInventoryBehaviour!;
    public PlayerMovementBehaviour Movement => Player.playerMovementBehaviour!;
    public Vector3 Position => Player.Transform.Position;
    public HeadlessHost Host => Fx.Host;
    /// <summary>What the match scored since play started (it gives a starting score of its own).</summary>
    public int ScoreGained => Match.userScore - startScore;

    /// <summary>The state playing on the skin's action layer.</summary>
    public string ActionState
    {
        get
        {
            var a = Player.animator!;
            var next = a.GetNextAnimatorStateInfo(BaseAnimation.ActionLayer);
            return next.Name != "" ? next.Name : a.GetCurrentAnimatorStateInfo(BaseAnimation.ActionLayer).Name;
        }
    }

    public void Steer(float x, float y) => Player.OnInputMovement(new Vector2(x, y));

    public BoxCollider Wall(Vector3 center, Vector3 size)
    {
        var o = new SceneObject("Wall") { Layer = GameLayers.Wall };
        o.Transform.Position = center;
        o.AddComponent<BoxCollider>().Size = size;
        return o.GetComponent<BoxCollider>()!;
    }

    public PrankToolBundle Bundle(string name, Vector3 at, params ToolInfo[] tools)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Tool };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1f, 0.6f);
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = true;
        var b = o.AddComponent<PrankToolBundle>();
        b.Tools.AddRange(tools);
        return b;
    }

    /// <summary>A waiting objective whose set-up lasts <paramref name="setupSeconds"/>, with its player point where the trigger is.</summary>
    public PrankObjective Objective(string name, Vector3 at, float setupSeconds, params ToolInfo[] tools)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Objective };
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 1f, 1f);
        box.Center = new Vector3(0, 0.5f, 0);
        box.IsTrigger = true;
        var obj = o.AddComponent<PrankObjective>();
        obj.toolsRequired.AddRange(tools);
        var setup = new AnimationInfo(AnimationClipName.Setup) { clip = new AnimationClip("Setup clip", setupSeconds) };
        obj.animationInfos.Add(setup);
        obj.Setup();
        return obj;
    }

    public EnemyController Enemy(Vector3 at)
    {
        var o = new SceneObject("Enemy") { Layer = GameLayers.Enemy };
        o.Transform.Position = at;
        return o.AddComponent<EnemyController>();
    }

    public void Dispose()
    {
        GameEventsSystem.ClearAllListeners();
        Fx.Dispose();
    }
}
