using Brio.Core;
using Pell;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>An audio manager stand-in that notes every sound with the game time it was asked for.</summary>
public sealed class RecordingActionSounds : Behaviour, IActionSounds, IGameSounds
{
    public readonly List<(float time, string what)> Played = new();
    public int MusicStops;

    public float PlaySound(AudioClip? clip)
    {
        Played.Add((Time.GameTime, clip?.Name ?? "(none)"));
        return clip?.Length ?? 0f;
    }

    public void PlaySound(string name) => Played.Add((Time.GameTime, name));

    public void StopMusic() => MusicStops++;
}

/// <summary>
/// A world with one character and skin templates built in code: a root carrying <see cref="PlayerSkinPrefab"/>,
/// hips with a body, head and feet (the body parts), an animator whose controller has locomotion on layer 0 and,
/// on layer 1, "Empty" plus a state for every action playing a one-second clip of the same name.
/// </summary>
public sealed class CharacterFixture : IDisposable
{
    public const float Frame = 0.02f;
    public readonly HeadlessHost Host = new() { FrameTime = Frame };
    public readonly RecordingActionSounds Sounds;
    public readonly Dictionary<ItemID, SceneObject> Skins = new();
    public readonly AnimatorController Controller;

    public CharacterFixture()
    {
        Host.World.MakeCurrent();
        Sounds = new SceneObject("Audio").AddComponent<RecordingActionSounds>();
        Controller = BuildController();
        CharacterAssets.Of(Host.World).GetSkin = id => Skins.TryGetValue(id, out var s) ? s : null;
    }

    public CharacterAssets Assets => CharacterAssets.Of(Host.World);

    public static AnimatorController BuildController()
    {
        var c = new AnimatorController("Character");
        c.AddParameter(BaseAnimation.MovementParameter, AnimatorControllerParameterType.Float);
        var tree = new BlendTree("Locomotion", BaseAnimation.MovementParameter)
            .AddChild(new AnimationClip("Idle loop", 1f, loop: true), 0f)
            .AddChild(new AnimationClip("Walk loop", 1f, loop: true), 1.3f);
        c.AddLayer("Base").AddState("Locomotion", tree);
        var actions = c.AddLayer("Actions");
        actions.AddState("Empty");
        foreach (var name in Enum.GetValues<AnimationClipName>())
            if (name != AnimationClipName.Empty) actions.AddState(name.ToString(), new AnimationClip(name.ToString(), 1f));
        return c;
    }

    /// <summary>Registers a skin template under <paramref name="id"/>; <paramref name="parts"/> picks which body parts it lists.</summary>
    public SceneObject AddSkin(ItemID id, IEnumerable<AnimationInfo>? infos = null, bool hips = true, params BodyPartRenderer[] parts)
    {
        var template = Host.World.BuildTemplate(() =>
        {
            var root = new SceneObject(id.ToString());
            var prefab = root.AddComponent<PlayerSkinPrefab>();
            var animator = root.AddComponent<Animator>();
            animator.runtimeAnimatorController = Controller;
            prefab.animator = animator;
            if (infos != null) prefab.animationInfos.AddRange(infos);
            var hipsObject = new SceneObject("Hips");
            hipsObject.Transform.SetParent(root.Transform, false);
            hipsObject.Transform.LocalPosition = new System.Numerics.Vector3(0, 0.8f, 0);
            if (hips) prefab.Hips = hipsObject.Transform;
            foreach (var part in parts)
            {
                var o = new SceneObject(part.ToString());
                o.Transform.SetParent(hipsObject.Transform, false);
                o.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(new System.Numerics.Vector3(0.3f));
                var r = o.AddComponent<MeshRenderer>();
                r.SharedMaterial = new Material(Shader.Character, part.ToString());
                prefab.BodyParts.Add(new BodyPart(part, r));
            }
            return root;
        });
        Skins[id] = template;
        return template;
    }

    /// <summary>A character of type <typeparamref name="T"/> wearing <paramref name="skinId"/>.</summary>
    public T Character<T>(ItemID skinId, string name = "Character") where T : BaseAnimation, new()
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<T>();
        c.skinID = skinId;
        c.LoadSkin();
        return c;
    }

    public BaseAnimation Character(ItemID skinId, string name = "Character") => Character<BaseAnimation>(skinId, name);

    public static AudioClip Clip(string name, float seconds) => new(name, new float[(int)MathF.Round(seconds * 1000)], 1, 1000);

    public void Dispose() => Host.Dispose();
}
