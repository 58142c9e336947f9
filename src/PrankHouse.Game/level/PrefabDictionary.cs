/*
 * Looks up scene object templates by linear search through two lists, one keyed by effect id and
 * the other by item id. The static Get overloads take the shared Instance and pass on to
 * GetPrefab, the argument's type choosing the list. A null Instance, an unlisted id and an entry
 * without an object all give null, so callers must check.
 */
using Pell;
using PrankHouse.Platform.Engine;

namespace Brio.Core;

/// <summary>Effect templates by effect id and item templates by ItemID.</summary>
public class PrefabDictionary
{
    public const string ResourcePath = "Managers/PrefabDictionary";

    public enum PrefabId
    {
        Fireworks = 0,
        SkillHp = 1,
        EffectFreezeEnemy = 2,
        LightningBolt = 3,
        EffectAcid3Skill = 4,
        SkillThunder2Bolt = 5,
        EffectHitCrit = 6,
        EffectIce1Skill = 7,
        UIEffectCoinEarn = 8,
        UIEffectGemEarn = 9,
        TapDamageCrit = 10,
        TapDamageStun = 11,
        UIItemDropEffect = 12,
        ItemDropEffectHalo = 13,
        MainbaseLevelupVfx = 14,
        SmokeExplosionWhite = 15,
        SOTapDamageCrit = 16,
        MG_Hand = 17,
        RedFire = 18,
        MainBaseClearCircle = 19,
        MainBaseClearTarget = 20,
        Bullet_Coin = 21,
        XacTrangIce = 22,
        BigFootTrail = 23,
        TowerDestroyExplosion = 24,
    }

    private static CatalogueSlot<PrefabDictionary> instance = new(ResourcePath);

    public static PrefabDictionary? Instance => instance.Get();

    public List<PrefabWithId> PrefabList = new();
    public List<PrefabWithItemID> ItemPrefabList = new();

    public static SceneObject? Get(PrefabId id) => Instance?.GetPrefab(id);

    public static SceneObject? Get(ItemID id) => Instance?.GetPrefab(id);

    /// <summary>
    /// The first match wins: with two RedFire entries, the earlier one's obj is returned, even if
    /// null.
    /// </summary>
    public SceneObject? GetPrefab(PrefabId id) => PrefabList.FirstOrDefault(p => p.id == id)?.obj;

    public SceneObject? GetPrefab(ItemID id) => ItemPrefabList.FirstOrDefault(p => p.id == id)?.obj;
}
