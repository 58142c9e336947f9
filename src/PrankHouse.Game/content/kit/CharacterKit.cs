using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The character kit: every skin by name, built as a jointed figure with an animator playing its controller.
/// Clips and controllers are made once per kit and shared by every figure of the same build (they are assets:
/// nothing changes them after they are made); each figure gets its own materials.
/// </summary>
public sealed class CharacterKit
{
    public const string BoyClips = "Boy";
    public const string OwnerClips = "Owner";
    public const string MonkeyClips = "Monkey";
    public const string DogClips = "Dog";
    public const string CatClips = "Cat";
    public const string PigClips = "Pig";
    public const string ParrotClips = "Parrot";

    /// <summary>The shared clips the game falls back on when an item's timeline brings none.</summary>
    public const string EnemyFixDefault = "anim_EnemyFixDefault";
    public const string EnemyTriggerDefault = "anim_EnemyTriggerDefault";
    public const string PlayerSetupHigh = "anim_PlayerSetupHigh";
    public const string PlayerPickLow = "anim_PlayerPickLow";
    public const string PlayerPickHigh = "anim_PlayerPickHigh";
    public const string PlayerSetupLow = "anim_PlayerSetupLow";

    private static readonly string[] PlayerActions = { "Pick", "Setup", "Fear", "Beaten", "Win", "Happy", "HideStart", "HideEnd" };
    private static readonly string[] EnemyActions =
        { "Use", "Fix", "DinhTrap", "DinhTrapSee", "Angry", "Punish", "BeatenByParrot", "Pointing", "Wait", "Sleep", "Fixing", "Fixed" };
    private static readonly string[] DogActions = { "Sua", "DanhHoi", "BeatenByCat", "CryRun", "Sleep", "Wait" };

    private static readonly KitCharacter[] characters =
    {
        Boy("Skin_Timmy_0", () => KitLooks.Timmy0),
        Boy("Skin_Timmy_1", () => KitLooks.Timmy1),
        Boy("Skin_Timmy_2", () => KitLooks.Timmy2),
        Boy("Skin_Timmy_3", () => KitLooks.Timmy3),
        Boy("Skin_Timmy_4", () => KitLooks.Timmy4),
        new("Skin_Boss_0", CharacterKind.Enemy, OwnerClips, EnemyActions, root => HumanFigure.Build(root, KitLooks.Boss)),
        new("Skin_BullDog_0", CharacterKind.Dog, DogClips, DogActions, root => BeastFigure.Build(root, KitLooks.BullDog)),
        new("Skin_Player_Cat", CharacterKind.Pet, CatClips, new[] { "Punish", "Happy" }, root => BeastFigure.Build(root, KitLooks.Cat)),
        new("Skin_Player_Parrot", CharacterKind.Pet, ParrotClips, new[] { "Punish", "Happy" }, root => BirdFigure.Build(root, KitLooks.Parrot)),
        new("Skin_Player_Monkey", CharacterKind.Pet, MonkeyClips, new[] { "Pick", "Happy" }, root => HumanFigure.Build(root, KitLooks.Monkey)),
        new("Skin_Player_Pig", CharacterKind.Pet, PigClips, new[] { "Happy" }, root => BeastFigure.Build(root, KitLooks.Pig)),
    };

    private static KitCharacter Boy(string name, Func<HumanLook> look) =>
        new(name, CharacterKind.Player, BoyClips, PlayerActions, root => HumanFigure.Build(root, look()));

    private readonly Dictionary<string, IReadOnlyDictionary<string, AnimationClip>> clipSets = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimatorController> controllers = new(StringComparer.Ordinal);
    private Dictionary<string, AnimationClip>? shared;

    /// <summary>Every skin of the kit, players first.</summary>
    public static IReadOnlyList<KitCharacter> Characters => characters;

    public static IEnumerable<string> SkinNames => characters.Select(c => c.SkinName);

    public static KitCharacter? Find(string skinName) => Array.Find(characters, c => c.SkinName == skinName);

    /// <summary>The clips of a skin by action name (the locomotion clips Idle, Walk, Run and FastRun included).</summary>
    public IReadOnlyDictionary<string, AnimationClip> Clips(KitCharacter character)
    {
        if (!clipSets.TryGetValue(character.ClipSet, out var set))
            clipSets[character.ClipSet] = set = MakeClips(character.ClipSet);
        return set;
    }

    public AnimatorController Controller(KitCharacter character)
    {
        if (!controllers.TryGetValue(character.ClipSet, out var c))
            controllers[character.ClipSet] = c = KitController.Build(character.ClipSet, Clips(character), MovementPerMetre(character));
        return c;
    }

    /// <summary>The "Movement" value that means one metre per second for a character: the player passes his input's size, the others their speed.</summary>
    public static float MovementPerMetre(KitCharacter character) =>
        character.Kind == CharacterKind.Player ? 1f / KitController.PlayerFullInputSpeed : 1f;

    /// <summary>The shared fallback clips by name (<see cref="EnemyFixDefault"/> and the others).</summary>
    public IReadOnlyDictionary<string, AnimationClip> SharedClips => shared ??= new Dictionary<string, AnimationClip>(StringComparer.Ordinal)
    {
        [EnemyFixDefault] = HumanClips.Hammer(EnemyFixDefault),
        [EnemyTriggerDefault] = HumanClips.Surprise(EnemyTriggerDefault),
        [PlayerSetupHigh] = HumanClips.Tinker(PlayerSetupHigh, kneel: false),
        [PlayerSetupLow] = HumanClips.Tinker(PlayerSetupLow, kneel: true),
        [PlayerPickLow] = HumanClips.Pick(PlayerPickLow, depth: 1.05f),
        [PlayerPickHigh] = HumanClips.PickHigh(PlayerPickHigh),
    };

    /// <summary>
    /// Builds the figure of a skin under <paramref name="root"/> (which becomes the skin's root) and puts an
    /// animator playing the skin's controller on it.
    /// </summary>
    public KitFigure Build(KitCharacter character, SceneObject root)
    {
        var figure = character.BuildFigure(root);
        var animator = root.AddComponent<Animator>();
        animator.runtimeAnimatorController = Controller(character);
        return figure;
    }

    private static IReadOnlyDictionary<string, AnimationClip> MakeClips(string set)
    {
        var d = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
        void Add(AnimationClip c) => d[c.Name] = c;
        switch (set)
        {
            case BoyClips:
                Add(HumanClips.Idle());
                Add(HumanClips.Walk());
                Add(HumanClips.Run());
                Add(HumanClips.FastRun());
                Add(HumanClips.Pick());
                Add(HumanClips.Tinker("Setup", kneel: true));
                Add(HumanClips.Fear());
                Add(HumanClips.Beaten());
                Add(HumanClips.Win());
                Add(HumanClips.Happy());
                Add(HumanClips.HideStart());
                Add(HumanClips.HideEnd());
                break;
            case OwnerClips:
                Add(HumanClips.Idle(sway: 2f));
                Add(HumanClips.Walk(waddle: 1f));
                Add(HumanClips.Run(waddle: 1f));
                Add(HumanClips.FastRun(waddle: 1f));
                Add(HumanClips.Use());
                Add(HumanClips.Hammer("Fix"));
                Add(HumanClips.Surprise("DinhTrap"));
                Add(HumanClips.Notice());
                Add(HumanClips.Angry());
                Add(HumanClips.Punish());
                Add(HumanClips.BeatenByBird("BeatenByParrot"));
                Add(HumanClips.Pointing());
                Add(HumanClips.Wait());
                Add(HumanClips.Sleep());
                Add(HumanClips.Hammer("Fixing"));
                Add(HumanClips.Fixed());
                break;
            case MonkeyClips:
                Add(HumanClips.Idle());
                Add(HumanClips.Walk());
                Add(HumanClips.Run());
                Add(HumanClips.FastRun());
                Add(HumanClips.Pick());
                Add(HumanClips.Happy());
                break;
            case DogClips:
            case CatClips:
            case PigClips:
                Add(BeastClips.Idle());
                Add(BeastClips.Walk());
                Add(BeastClips.Run());
                Add(BeastClips.FastRun());
                Add(BeastClips.Happy());
                if (set == DogClips)
                {
                    Add(BeastClips.Bark());
                    Add(BeastClips.Sniff());
                    Add(BeastClips.BeatenByCat());
                    Add(BeastClips.CryRun());
                    Add(BeastClips.Sleep());
                    Add(BeastClips.Wait());
                }
                // On the dog's back: the dog's body is a little over half a metre up; the cat's rig is 0.62 of a metre.
                if (set == CatClips) Add(BeastClips.Pounce(0.55f));
                break;
            case ParrotClips:
                Add(BirdClips.Idle());
                Add(BirdClips.Walk());
                Add(BirdClips.Run());
                Add(BirdClips.FastRun());
                Add(BirdClips.Happy());
                // Up to the owner's head, about 2 m up, from its 1.05 m, in the parrot's rig units of 0.7 m.
                Add(BirdClips.Peck(1.4f));
                break;
            default:
                throw new ArgumentException($"No clip set '{set}'.", nameof(set));
        }
        return d;
    }
}
