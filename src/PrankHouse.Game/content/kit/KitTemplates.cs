using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// Registers the character kit with a world: every skin as the template "Skins/{skin}" (the pets' also as
/// "Pets/{skin}"), the shared fallback clips as the assets "Clips/{name}" (anim_EnemyFixDefault and the others),
/// and each portrait as the sprite asset "Portraits/{skin}/{action}" for the actions of <see cref="KitPortraits.Emotions"/>
/// (Idle, Angry, DinhTrap, Happy, Fear, Beaten). The shared clips also go to the world's
/// <see cref="CharacterAssets"/> where nothing has set them yet, and so does a skin lookup by id.
/// </summary>
public static class KitTemplates
{
    public const string SkinFolder = "Skins/";
    public const string PetFolder = "Pets/";
    public const string ClipFolder = "Clips/";
    public const string PortraitFolder = "Portraits/";

    public static string SkinPath(string skin) => SkinFolder + skin;
    public static string PortraitPath(string skin, AnimationClipName clip) => PortraitFolder + skin + "/" + clip;

    public static void Register(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        MarkerTemplates.Register(world);
        var kit = new CharacterKit();
        var skins = new KitSkins(kit);
        var portraits = new KitPortraits();
        foreach (var c in CharacterKit.Characters)
        {
            var character = c;
            world.Templates.RegisterTemplate(SkinPath(c.SkinName), () => skins.Build(character));
            if (c.Kind == CharacterKind.Pet) world.Templates.RegisterTemplate(PetFolder + c.SkinName, () => skins.Build(character));
            foreach (var (clip, emotion) in KitPortraits.Emotions)
                world.Templates.RegisterAsset(PortraitPath(c.SkinName, clip), () => portraits.Get(character.SkinName, emotion)!);
        }
        foreach (var (name, clip) in kit.SharedClips)
        {
            var shared = clip;
            world.Templates.RegisterAsset(ClipFolder + name, () => shared);
        }

        // The content's checks read the dog's routine tasks (those of normal priority) off its skin.
        Content.Data.ContentKits.Of(world).DogTaskNamesOrNull = skin => skin.GetComponent<PetSkinPrefab>()?.tasks
            .Where(t => t.priority == Pell.Task.TaskPriority.Normal).Select(t => t.animationName);

        var assets = CharacterAssets.Of(world);
        // Until a catalogue says otherwise, a skin id finds the kit's template of the same name.
        assets.GetSkin ??= id => world.Templates.Exists(SkinPath(id.ToString())) ? world.Templates.Load<SceneObject>(SkinPath(id.ToString())) : null;
        var clips = kit.SharedClips;
        assets.anim_EnemyFixDefault ??= clips[CharacterKit.EnemyFixDefault];
        assets.anim_EnemyTriggerDefault ??= clips[CharacterKit.EnemyTriggerDefault];
        assets.anim_PlayerSetupHigh ??= clips[CharacterKit.PlayerSetupHigh];
        assets.anim_PlayerSetupLow ??= clips[CharacterKit.PlayerSetupLow];
        assets.anim_PlayerPickHigh ??= clips[CharacterKit.PlayerPickHigh];
        assets.anim_PlayerPickLow ??= clips[CharacterKit.PlayerPickLow];
    }
}
