using Brio.Core;
using PrankHouse.Game.Content.Data;
using PrankHouse.Game.Services;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Skins, pets, highlight markers, default clips, effects, rarity colours and loading pictures. It is also the
/// loading screen's source of pictures.
/// </summary>
public class GameAssetsManager : ILoadingPictures
{
    public const string ResourcePath = "Managers/GameAssetsManager";

    private static CatalogueSlot<GameAssetsManager> _instance = new(ResourcePath);

    public static GameAssetsManager? Instance => _instance.Get();

    /// <summary>Skin templates, each found by the name of its scene object (the skin's ItemID name).</summary>
    public List<SceneObject> Skins = new();
    public List<SkinData> ActiveSkinPlayer = new();
    public SceneObject? highLightPrankTool;
    public SceneObject? highLightPrankObjective;
    public SceneObject? highLightBush;
    public AnimationClip? anim_EnemyTriggerDefault;
    public AnimationClip? anim_EnemyFixDefault;
    public AnimationClip? anim_PlayerSetupHigh;
    public AnimationClip? anim_PlayerSetupLow;
    public AnimationClip? anim_PlayerPickHigh;
    public AnimationClip? anim_PlayerPickLow;
    public SceneObject? footStep;
    public SceneObject? EffectTangHinh;
    public SceneObject? EffectFastMove;
    public SceneObject? EffectFastHand;
    /// <summary>Pet templates, each found by the skin it wears.</summary>
    public List<SceneObject> PetControllers = new();
    public List<ColorRarity> ColorByRarity = new();
    public Material? mat_ghost;
    public List<Sprite> LoadingScreenSprite = new();

    IReadOnlyList<Sprite> ILoadingPictures.LoadingScreenSprite => LoadingScreenSprite;

    /// <summary>How the skins and pets built by the kits are read (their pet skin id, the dog's tasks).</summary>
    public static ContentKits Kits => ContentKits.Of(World.Current ?? throw new InvalidOperationException("No world is running."));

    public static SkinData? GetSkinData(ItemID skinId) => Instance?.ActiveSkinPlayer.FirstOrDefault(s => s.SkinId == skinId);

    /// <summary>The template of a skin, found by its ItemID name; none when the catalogue lacks it.</summary>
    public static SceneObject? GetSkin(ItemID skinType)
    {
        var name = skinType.ToString();
        return Instance?.Skins.FirstOrDefault(s => s != null && s.Name == name);
    }

    /// <summary>The template of a pet whose skin is <paramref name="id"/>; none when the catalogue lacks it.</summary>
    public static SceneObject? GetPetController(ItemID id)
    {
        var assets = Instance;
        if (assets == null) return null;
        var kits = Kits;
        return assets.PetControllers.FirstOrDefault(p => p != null && kits.PetSkinId(p) == id);
    }

    /// <summary>The colour of a rarity, or fully transparent black when none is listed.</summary>
    public static Color GetColorRarity(Rarity rarity)
    {
        var entry = Instance?.ColorByRarity.FirstOrDefault(c => c.rarity == rarity);
        return entry?.col ?? new Color(0, 0, 0, 0);
    }
}
