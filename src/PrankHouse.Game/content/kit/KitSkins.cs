using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// Turns kit figures into skin templates the characters wear: the figure with its animator, drawn as a few
/// merged meshes, carrying a <see cref="PlayerSkinPrefab"/> (a <see cref="PetSkinPrefab"/> for animals) with the
/// hands, hips, body-part renderers and one timeline per clip, the owner's timed grumble and smacks, and the
/// dog's own task list.
/// </summary>
public sealed class KitSkins
{
    private readonly CharacterKit kit;
    private readonly KitSounds sounds = new();

    public KitSkins(CharacterKit kit) => this.kit = kit;

    public CharacterKit Kit => kit;

    /// <summary>Builds a fresh skin object named after the skin (the name the game finds it by).</summary>
    public SceneObject Build(KitCharacter c)
    {
        var root = new SceneObject(c.SkinName) { Layer = LayerOf(c.Kind) };
        var figure = kit.Build(c, root);
        root.AddComponent<RigidPartsBatch>();
        PlayerSkinPrefab skin = c.Kind is CharacterKind.Dog or CharacterKind.Pet ? root.AddComponent<PetSkinPrefab>() : root.AddComponent<PlayerSkinPrefab>();
        skin.LeftHand = figure.LeftHand;
        skin.RightHand = figure.RightHand;
        skin.Hips = figure.Hips;
        skin.animator = root.GetComponent<Animator>();
        skin.BodyParts.Add(new BodyPart(BodyPartRenderer.Face, figure.Face));
        skin.BodyParts.Add(new BodyPart(BodyPartRenderer.UpperBody, figure.UpperBody));
        skin.BodyParts.Add(new BodyPart(BodyPartRenderer.LowerBody, figure.LowerBody));
        skin.BodyParts.Add(new BodyPart(BodyPartRenderer.Foot, figure.Foot));
        foreach (var (name, clip) in kit.Clips(c))
            if (Enum.TryParse<AnimationClipName>(name, out var id)) skin.animationInfos.Add(Info(c, id, clip));
        if (c.Kind == CharacterKind.Enemy) skin.angrySuperParticle = Fury(figure.Head);
        if (skin is PetSkinPrefab pet && c.Kind == CharacterKind.Dog) pet.tasks.AddRange(DogTasks());
        return root;
    }

    public static int LayerOf(CharacterKind kind) => kind switch
    {
        CharacterKind.Player => GameLayers.Player,
        CharacterKind.Enemy => GameLayers.Enemy,
        CharacterKind.Dog => GameLayers.Dog,
        _ => GameLayers.Pet,
    };

    private AnimationInfo Info(KitCharacter c, AnimationClipName id, AnimationClip clip)
    {
        var info = new AnimationInfo(id, clip);
        switch (c.Kind, id)
        {
            case (CharacterKind.Enemy, AnimationClipName.Angry):
                info.audios.Add(new TimeAudio(0.05f, sounds.Grumble));
                info.audios.Add(new TimeAudio(0.5f, sounds.Grumble));
                break;
            case (CharacterKind.Enemy, AnimationClipName.Punish):
                // On each smack of the clip: four beats, the hand lands at 0.7 of each.
                for (int i = 0; i < 4; i++) info.audios.Add(new TimeAudio((i + 0.7f) / 4f, sounds.Smack));
                break;
            case (CharacterKind.Dog, AnimationClipName.Sua):
                for (int i = 0; i < 3; i++) info.audios.Add(new TimeAudio((i + 0.25f) / 3f, sounds.Bark));
                break;
            case (CharacterKind.Pet, AnimationClipName.Punish):
                info.audios.Add(new TimeAudio(0.15f, c.SkinName.Contains("Parrot", StringComparison.Ordinal) ? sounds.Squawk : sounds.Hiss));
                break;
        }
        return info;
    }

    /// <summary>Red sparks rising round the owner's head while he hunts for the player; stopped until the search starts.</summary>
    private static ParticleSystem Fury(Transform head)
    {
        var o = new SceneObject("Angry super") { Layer = head.SceneObject.Layer };
        o.Transform.SetParent(head, false);
        o.Transform.LocalPosition = new Vector3(0, 0.4f, 0);
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.Looping = true;
        ps.Duration = 1f;
        ps.RateOverTime = 14f;
        ps.Shape = ParticleSystemShape.Sphere;
        ps.ShapeRadius = 0.3f;
        ps.StartSpeed = new MinMaxValue(0.4f, 0.9f);
        ps.StartLifetime = new MinMaxValue(0.5f, 0.9f);
        ps.StartSize = new MinMaxValue(0.08f, 0.16f);
        ps.StartColor = Color.FromHex("#FF3B2F");
        ps.StartColorMax = Color.FromHex("#FFB020");
        ps.GravityModifier = -0.2f;
        ps.MaxParticles = 40;
        ps.RandomSeed = 7000;
        ps.Material = new Material(Shader.Particles, "Angry sparks");
        return ps;
    }

    /// <summary>
    /// The dog's tasks: walking and running its paths, sniffing, sitting and napping in place (the routine a level
    /// picks from), and the bark it answers a sighting with, which interrupts whatever it is doing.
    /// </summary>
    public static IEnumerable<PetTask> DogTasks()
    {
        PetTask T(AnimationClipName name, PetTask.PetTaskType type, Speed speed, float duration, bool sees, Pell.Task.TaskLoop loop = Pell.Task.TaskLoop.Loop,
            Pell.Task.TaskPriority priority = Pell.Task.TaskPriority.Normal, float coolDown = 0f) =>
            new(name, type, loop, priority, speed, null) { duration = duration, canDetechOther = sees, coolDown = coolDown };
        // The walk and the run take the level's dog paths (by their speed); the rest happen where the dog stands.
        yield return T(AnimationClipName.Walk, PetTask.PetTaskType.PetGoto, Speed.Walk, 0f, true);
        yield return T(AnimationClipName.Run, PetTask.PetTaskType.PetGoto, Speed.Run, 0f, true);
        yield return T(AnimationClipName.DanhHoi, PetTask.PetTaskType.PetGoto, Speed.None, 4.8f, true);
        yield return T(AnimationClipName.Wait, PetTask.PetTaskType.PetGoto, Speed.None, 3.6f, true);
        yield return T(AnimationClipName.Idle, PetTask.PetTaskType.PetGoto, Speed.None, 2.4f, true);
        // Asleep it sees nothing: a chance to sneak past.
        yield return T(AnimationClipName.Sleep, PetTask.PetTaskType.PetGoto, Speed.None, 6f, false);
        yield return T(AnimationClipName.Sua, PetTask.PetTaskType.DogSua, Speed.None, 3f, false, Pell.Task.TaskLoop.Once, Pell.Task.TaskPriority.ForceDoneOther, 8f);
    }
}
