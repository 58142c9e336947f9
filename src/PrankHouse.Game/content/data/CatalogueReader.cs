/*
 * Turns the parsed assets, sprites, boosters and prefabs records into entries of the LoadedContent
 * catalogues. An entry that fails a check is skipped and reading goes on with the next, so one
 * load can report many problems through the shared findings list. Order matters: ListKitPortraits
 * needs the skins from ReadAssets and the listed portraits from ReadSprites, and CheckIcons needs
 * the shop skins, boosters and icons already in place. When kits is null, ids and fields are still
 * checked, but template and picture paths are not resolved and add no "no kit entry" or "no
 * picture" findings.
 */
using Brio.Core;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>Reads the skins, sprites, boosters and prefabs files into their catalogues, checking each entry.</summary>
public static class CatalogueReader
{
    /// <summary>
    /// Sections are read in a fixed order because the shop section tests its ids against those
    /// gathered from the skins section. Results go straight into content.GameAssets, so entries
    /// accepted before a bad one stay.
    /// </summary>
    public static void ReadAssets(AssetsFile file, string name, LoadedContent content, ContentKits? kits, TextCheck checkText)
    {
        var assets = content.GameAssets;
        var f = content.Findings;
        // Holds each valid skin id as soon as it is listed, before its template is resolved. A
        // skin with a broken template therefore still counts as listed, and its shop entry does
        // not draw a second finding about being absent from the skins.
        var skins = new HashSet<ItemID>();
        foreach (var s in file.skins ?? new List<KitEntryData>())
        {
            string what = $"skin {s.id}";
            // Only the lower bound is tested, so owner, dog and pet skins pass as well as player
            // skins: 6500 is accepted here but refused by the shop section below.
            if (!Names.TryEnum<ItemID>(s.id, out var id) || (int)id < 6000) { f.Add(name, "skins", what, $"'{s.id}' is not a skin ItemID"); continue; }
            if (!skins.Add(id)) { f.Add(name, "skins", what, "listed twice"); continue; }
            var template = KitTemplate(kits, s.template, name, "skins", what, f);
            // Null means either that KitTemplate has already added the finding or that there are
            // no kits to ask, so nothing more is reported.
            if (template == null) continue;
            // The catalogue stores the template alone, without its id, so the name is what ties it
            // back to the ItemID; ListKitPortraits parses that name again.
            if (template.Name != id.ToString()) { f.Add(name, "skins", what, $"its template '{s.template}' is named '{template.Name}', so the skin would not be found by its id"); continue; }
            if (template.GetComponent<PlayerSkinPrefab>() == null) { f.Add(name, "skins", what, $"its template '{s.template}' carries no skin component"); continue; }
            assets.Skins.Add(template);
        }
        foreach (var s in file.shop ?? new List<ShopSkinData>())
        {
            string what = $"skin {s.id}";
            // The pattern names what is refused: 6499 passes, 6500 does not.
            if (!Names.TryEnum<ItemID>(s.id, out var id) || (int)id is < 6000 or >= 6500) { f.Add(name, "shop", what, $"'{s.id}' is not a player skin ItemID"); continue; }
            // Duplicates are sought among accepted entries, so a second entry for a skin whose
            // first was rejected is judged on its own merits.
            if (assets.ActiveSkinPlayer.Any(x => x.SkinId == id)) { f.Add(name, "shop", what, "listed twice"); continue; }
            if (!skins.Contains(id)) { f.Add(name, "shop", what, "is not among the skins"); continue; }
            if (string.IsNullOrWhiteSpace(s.name)) { f.Add(name, "shop", what, "needs a name"); continue; }
            if (!checkText(name, "shop", what, s.name)) continue;
            Sprite? portrait = null;
            // A portrait may be left out and stays null, but one that is named has to resolve or
            // the skin is not offered.
            if (s.portrait != null && (portrait = Picture(kits, s.portrait, name, "shop", what, f)) == null) continue;
            assets.ActiveSkinPlayer.Add(new SkinData { SkinId = id, SkinName = s.name, SkinPortrait = portrait });
        }
        var pets = new HashSet<ItemID>();
        foreach (var p in file.pets ?? new List<KitEntryData>())
        {
            string what = $"pet {p.id}";
            if (!Names.TryEnum<ItemID>(p.id, out var id) || (int)id < 8000) { f.Add(name, "pets", what, $"'{p.id}' is not a pet ItemID"); continue; }
            if (!pets.Add(id)) { f.Add(name, "pets", what, "listed twice"); continue; }
            var template = KitTemplate(kits, p.template, name, "pets", what, f);
            if (template == null) continue;
            // Pets are identified by the skin they wear, as PetSkinId reads it, and not by the
            // template's name as skins are.
            if (kits != null && kits.PetSkinId(template) != id) { f.Add(name, "pets", what, $"its template '{p.template}' wears {kits.PetSkinId(template)}, so the pet would not be found"); continue; }
            assets.PetControllers.Add(template);
        }
        foreach (var (field, path) in file.templates ?? new Dictionary<string, string>())
        {
            // Each key picks a setter for one field. Because the keys come from nameof, renaming a
            // field in GameAssetsManager also changes the key that content files must use.
            Action<SceneObject>? set = field switch
            {
                nameof(GameAssetsManager.highLightPrankTool) => t => assets.highLightPrankTool = t,
                nameof(GameAssetsManager.highLightPrankObjective) => t => assets.highLightPrankObjective = t,
                nameof(GameAssetsManager.highLightBush) => t => assets.highLightBush = t,
                nameof(GameAssetsManager.footStep) => t => assets.footStep = t,
                nameof(GameAssetsManager.EffectTangHinh) => t => assets.EffectTangHinh = t,
                nameof(GameAssetsManager.EffectFastMove) => t => assets.EffectFastMove = t,
                nameof(GameAssetsManager.EffectFastHand) => t => assets.EffectFastHand = t,
                _ => null,
            };
            if (set == null) { f.Add(name, "templates", field, "is not a template of the game assets"); continue; }
            var template = KitTemplate(kits, path, name, "templates", field, f);
            if (template != null) set(template);
        }
        foreach (var (field, path) in file.clips ?? new Dictionary<string, string>())
        {
            // Same scheme as the templates. ContentCatalogues later copies these clips to
            // CharacterAssets, but only into fields that are still null.
            Action<AnimationClip>? set = field switch
            {
                nameof(GameAssetsManager.anim_EnemyTriggerDefault) => c => assets.anim_EnemyTriggerDefault = c,
                nameof(GameAssetsManager.anim_EnemyFixDefault) => c => assets.anim_EnemyFixDefault = c,
                nameof(GameAssetsManager.anim_PlayerSetupHigh) => c => assets.anim_PlayerSetupHigh = c,
                nameof(GameAssetsManager.anim_PlayerSetupLow) => c => assets.anim_PlayerSetupLow = c,
                nameof(GameAssetsManager.anim_PlayerPickHigh) => c => assets.anim_PlayerPickHigh = c,
                nameof(GameAssetsManager.anim_PlayerPickLow) => c => assets.anim_PlayerPickLow = c,
                _ => null,
            };
            if (set == null) { f.Add(name, "clips", field, "is not a clip of the game assets"); continue; }
            // The key has been checked by now; without kits the path cannot be.
            if (kits == null) continue;
            var clip = kits.Asset<AnimationClip>(path);
            if (clip == null) f.Add(name, "clips", field, $"no kit entry '{path}'");
            else set(clip);
        }
        foreach (var r in file.rarityColours ?? new List<RarityColourData>())
        {
            if (!Names.TryEnum<Rarity>(r.rarity, out var rarity)) { f.Add(name, "rarityColours", $"{r.rarity}", "is not a rarity"); continue; }
            if (!Names.TryColour(r.colour, out var col)) { f.Add(name, "rarityColours", $"{r.rarity}", $"'{r.colour}' is not a colour like #RRGGBB"); continue; }
            // Tested last, so an entry with a bad colour does not block a later, correct one for
            // the same rarity.
            if (assets.ColorByRarity.Any(c => c.rarity == rarity)) { f.Add(name, "rarityColours", $"{r.rarity}", "listed twice"); continue; }
            assets.ColorByRarity.Add(new ColorRarity { rarity = rarity, col = col });
        }
        // Pictures keep the file's order. If none resolves the list stays empty, and
        // CatalogueLoadingPictures then shows the ones drawn in code.
        foreach (var path in file.loadingPictures ?? new List<string>())
        {
            var sprite = Picture(kits, path, name, "loadingPictures", path, f);
            if (sprite != null) assets.LoadingScreenSprite.Add(sprite);
        }
    }

    public static void ReadSprites(SpritesFile file, string name, LoadedContent content, ContentKits? kits)
    {
        var sprites = content.Sprites;
        var f = content.Findings;
        foreach (var icon in file.icons ?? new List<ItemIconData>())
        {
            string what = $"icon {icon.id}";
            if (!Names.TryEnum<ItemID>(icon.id, out var id)) { f.Add(name, "icons", what, $"'{icon.id}' is not an ItemID"); continue; }
            if (sprites.itemSprites.Any(s => s.ID == id)) { f.Add(name, "icons", what, "listed twice"); continue; }
            if (icon.sprite == null) { f.Add(name, "icons", what, "needs a sprite"); continue; }
            var main = Picture(kits, icon.sprite, name, "icons", what, f);
            // ToList runs the lookups once, here. Left lazy, the query would run again for each
            // later use and report the same missing picture more than once.
            var others = (icon.others ?? new List<string>()).Select(p => Picture(kits, p, name, "icons", what, f)).ToList();
            // Main and other pictures are all looked up before this test, so one pass reports each
            // missing one. Without kits the entry is kept with a null sprite and no others, which
            // lets CheckIcons still see that the id has an icon.
            if (kits != null && (main == null || others.Any(o => o == null))) continue;
            sprites.itemSprites.Add(new ItemSprite { ID = id, sprite = main, others = others.OfType<Sprite>().ToList() });
        }
        if (file.randomSkin != null) sprites.RandomSkin = Picture(kits, file.randomSkin, name, "randomSkin", file.randomSkin, f);
        foreach (var set in file.emotions ?? new List<EmotionSetData>())
        {
            string what = $"portraits of {set.skin}";
            if (!Names.TryEnum<ItemID>(set.skin, out var skin) || (int)skin < 6000) { f.Add(name, "emotions", what, $"'{set.skin}' is not a skin ItemID"); continue; }
            if (sprites.characterEmotionSprites.Any(c => c.skin == skin)) { f.Add(name, "emotions", what, "listed twice"); continue; }
            var entry = new CharacterEmotionSprite { skin = skin };
            // Any finding added after this point rejects the whole portrait set. With 4 findings
            // so far the mark is 4; one missing picture makes the count 5, and the set is dropped.
            // Without kits the sprites are null but add no finding, so the set is kept.
            int mark = f.Mark;
            foreach (var (anim, path) in set.sprites ?? new Dictionary<string, string>())
            {
                if (!Names.TryEnum<AnimationClipName>(anim, out var clip)) { f.Add(name, "emotions", what, $"'{anim}' is not an animation name"); continue; }
                var sprite = Picture(kits, path, name, "emotions", what, f);
                entry.emotionSprites.Add(new EmotionSprite { anim = clip, sprite = sprite });
            }
            if (!f.AnySince(mark)) sprites.characterEmotionSprites.Add(entry);
        }
        foreach (var path in file.cardBackgrounds ?? new List<string>())
        {
            var sprite = Picture(kits, path, name, "cardBackgrounds", path, f);
            if (sprite == null) continue;
            // A card background is matched to its rarity by the sprite's own name, not by the path
            // it was registered under.
            if (!Names.TryEnum<Rarity>(sprite.Name, out _)) { f.Add(name, "cardBackgrounds", path, $"the picture is named '{sprite.Name}', which is no rarity, so no card would find it"); continue; }
            sprites.CardBgRarity.Add(sprite);
        }
    }

    public static void ReadBoosters(BoostersFile file, string name, LoadedContent content, TextCheck checkText)
    {
        var f = content.Findings;
        foreach (var b in file.boosters ?? new List<BoosterData>())
        {
            string what = $"booster {b.id}";
            // Both ends are included: 3000, 3001 and 3002 are the accepted values.
            if (!Names.TryEnum<ItemID>(b.id, out var id) || (int)id is < 3000 or > 3002) { f.Add(name, "boosters", what, $"'{b.id}' is not a booster ItemID"); continue; }
            if (content.Boosters.Boosters.Any(x => x.itemId == id)) { f.Add(name, "boosters", what, "listed twice"); continue; }
            if (!Names.TryEnum<Rarity>(b.rarity, out var rarity)) { f.Add(name, "boosters", what, $"rarity '{b.rarity}' is not a rarity"); continue; }
            if (string.IsNullOrWhiteSpace(b.name)) { f.Add(name, "boosters", what, "needs a name"); continue; }
            // A price of 0 is valid, while an amount of 0 is not.
            if (b.amount < 1 || b.price < 0) { f.Add(name, "boosters", what, "needs an amount of 1 or more and a price of 0 or more"); continue; }
            if (!checkText(name, "boosters", what, b.name)) continue;
            content.Boosters.Boosters.Add(new BoosterItemInfo { Active = b.active, rarity = rarity, itemName = b.name, itemId = id, Amount = b.amount, Price = b.price, isVideo = b.video });
        }
    }

    /// <summary>
    /// Neither section looks for repeats: the ids are dictionary keys, and ContentJson refuses a
    /// file that repeats a property.
    /// </summary>
    public static void ReadPrefabs(PrefabsFile file, string name, LoadedContent content, ContentKits? kits)
    {
        var f = content.Findings;
        foreach (var (key, path) in file.effects ?? new Dictionary<string, string>())
        {
            if (!Names.TryEnum<PrefabDictionary.PrefabId>(key, out var id)) { f.Add(name, "effects", key, "is not an effect id"); continue; }
            var template = KitTemplate(kits, path, name, "effects", key, f);
            if (template != null) content.Prefabs.PrefabList.Add(new PrefabWithId { id = id, obj = template });
        }
        foreach (var (key, path) in file.items ?? new Dictionary<string, string>())
        {
            // Any ItemID will do here, with no range test as for skins, pets or boosters.
            if (!Names.TryEnum<ItemID>(key, out var id)) { f.Add(name, "items", key, "is not an ItemID"); continue; }
            var template = KitTemplate(kits, path, name, "items", key, f);
            if (template != null) content.Prefabs.ItemPrefabList.Add(new PrefabWithItemID { id = id, obj = template });
        }
    }

    /// <summary>
    /// Every player or owner skin of the game assets (the faces the HUD shows) that the sprites file gives no
    /// portraits gets those a kit renders for it ("Portraits/{skin}/{action}"), so a skin added to the kit shows
    /// its faces without being listed by hand. Animals are left out: nothing shows their faces, and each portrait
    /// costs an off-screen render.
    /// </summary>
    public static void ListKitPortraits(LoadedContent content, ContentKits? kits)
    {
        if (kits == null) return;
        var sprites = content.Sprites;
        foreach (var template in content.GameAssets.Skins)
        {
            // Portraits from the sprites file win: a skin that already has an entry is passed over
            // whole, and its missing emotions are not filled in from the kit.
            if (!Names.TryEnum<ItemID>(template.Name, out var skin) || !ShowsFace(skin) || sprites.characterEmotionSprites.Any(c => c.skin == skin)) continue;
            var entry = new CharacterEmotionSprite { skin = skin };
            foreach (var clip in Enum.GetValues<AnimationClipName>())
            {
                string path = $"{PortraitFolder}{skin}/{clip}";
                // Tries a path such as Portraits/Skin_Timmy_0/Happy for each animation name. Most
                // kits need not cover them all, so an absent picture is skipped without a finding,
                // unlike in Picture.
                if (kits.Has(path) && kits.Asset<Sprite>(path) is { } sprite) entry.emotionSprites.Add(new EmotionSprite { anim = clip, sprite = sprite });
            }
            // A skin without a single portrait gets no entry, rather than an empty one.
            if (entry.emotionSprites.Count > 0) sprites.characterEmotionSprites.Add(entry);
        }
    }

    // Player skins and owner skins; the dog (6500 on) and the pets (8000 on) are animals.
    private static bool ShowsFace(ItemID skin) => (int)skin is >= 6000 and < 6500 or >= 7000 and < 8000;

    /// <summary>Where the kits register the characters' portraits.</summary>
    public const string PortraitFolder = "Portraits/";

    /// <summary>Skins, pets and boosters each need an icon: the shop, the cards and the booster button show it.</summary>
    public static void CheckIcons(LoadedContent content)
    {
        // Compares ids only, so it has to run once icons, shop skins and boosters are all read.
        // Findings name the sprites file, since that is where the icon has to be added.
        var have = content.Sprites.itemSprites.Select(s => s.ID).ToHashSet();
        var f = content.Findings;
        foreach (var s in content.GameAssets.ActiveSkinPlayer)
            if (!have.Contains(s.SkinId)) f.Add(ContentLoader.SpritesFileName, "icons", $"skin {s.SkinId}", "the shop's skin has no icon");
        foreach (var b in content.Boosters.Boosters)
            if (!have.Contains(b.itemId)) f.Add(ContentLoader.SpritesFileName, "icons", $"booster {b.itemId}", "the booster has no icon");
    }

    /// <summary>
    /// An empty path is reported even without kits, because the content itself is incomplete. After
    /// that, null without a finding means only that there are no kits.
    /// </summary>
    private static SceneObject? KitTemplate(ContentKits? kits, string? path, string file, string place, string item, ContentFindings f)
    {
        if (string.IsNullOrEmpty(path)) { f.Add(file, place, item, "needs a template"); return null; }
        if (kits == null) return null;
        var template = kits.Template(path);
        if (template == null) f.Add(file, place, item, $"no kit entry '{path}'");
        return template;
    }

    /// <summary>
    /// Null has two meanings, a missing picture (reported here) or no kits (silent), so callers
    /// that must tell them apart test kits or the findings mark.
    /// </summary>
    private static Sprite? Picture(ContentKits? kits, string path, string file, string place, string item, ContentFindings f)
    {
        if (kits == null) return null;
        var sprite = kits.Asset<Sprite>(path);
        if (sprite == null) f.Add(file, place, item, $"no picture '{path}'");
        return sprite;
    }
}
