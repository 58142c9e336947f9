using Brio.Core;
using Pell;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Data;

/// <summary>
/// Painted pictures for the catalogues, registered under the paths the content names ("Pictures/…", "Cards/…",
/// "Icons/…", "Portraits/…") wherever no kit has registered a picture there: loading pictures, card backgrounds,
/// the random-skin card, badges for item icons and simple faces for portraits. A kit that renders a real icon
/// registers it under the same path and takes the place of the badge.
/// </summary>
public static class CataloguePictures
{
    public const int IconSize = 128;

    public static void Register(World world)
    {
        var templates = world.Templates;
        void Add(string path, Func<object> make)
        {
            if (!templates.Exists(path)) templates.RegisterAsset(path, make);
        }

        var loading = new Lazy<List<Sprite>>(Pictures.Loading);
        foreach (var name in new[] { "loading_day", "loading_sunset", "loading_night" })
            Add($"Pictures/{name}", () => loading.Value.First(s => s.Name == name));
        foreach (var rarity in Enum.GetValues<Rarity>())
            Add($"Cards/{rarity}", () => Card(rarity));
        Add("Pictures/random_skin", RandomSkin);
        foreach (var id in Enum.GetValues<ItemID>())
            if (HasBadge(id)) Add($"Icons/{id}", () => Badge(id));
        foreach (var skin in new[] { ItemID.Skin_Timmy_0, ItemID.Skin_Timmy_1, ItemID.Skin_Timmy_2, ItemID.Skin_Timmy_3, ItemID.Skin_Timmy_4, ItemID.Skin_Boss_0 })
            foreach (var emotion in new[] { AnimationClipName.Happy, AnimationClipName.Idle, AnimationClipName.Angry, AnimationClipName.Fear })
                Add($"Portraits/{skin}/{emotion}", () => Face(skin, emotion));
    }

    private static bool HasBadge(ItemID id) => (int)id is >= 1000 and < 4000 or 5000 or >= 6000;

    public static Color RarityColour(Rarity rarity) => rarity switch
    {
        Rarity.Common => Color.FromHex("#9AA5B1"),
        Rarity.Uncommon => Color.FromHex("#4CAF50"),
        Rarity.Rare => Color.FromHex("#3D8BFD"),
        Rarity.Epic => Color.FromHex("#A450E0"),
        _ => Color.FromHex("#6B6B6B"),
    };

    private static Sprite Card(Rarity rarity)
    {
        var tex = new Texture2D(96, 128, rarity.ToString());
        var p = new Painter(tex);
        var c = RarityColour(rarity);
        p.Rect(0, 0, 96, 128, Color.Lerp(c, Color.Black, 0.35f));
        p.Rect(4, 4, 88, 120, c);
        p.Rect(8, 8, 80, 56, Color.Lerp(c, Color.White, 0.35f));
        tex.Apply();
        return new Sprite(tex, rarity.ToString());
    }

    private static Sprite RandomSkin()
    {
        var tex = new Texture2D(IconSize, IconSize, "random_skin");
        var p = new Painter(tex);
        p.Circle(64, 64, 60, UiPalette.Plum);
        p.Circle(64, 64, 52, UiPalette.Sunny);
        p.Title("?", 64, 34, 9, Color.White, UiPalette.Plum);
        tex.Apply();
        return new Sprite(tex, "random_skin");
    }

    /// <summary>A round badge in a colour of its own per item, with a shape telling what kind of thing it is.</summary>
    private static Sprite Badge(ItemID id)
    {
        var tex = new Texture2D(IconSize, IconSize, id.ToString());
        var p = new Painter(tex);
        int v = (int)id;
        // A fixed spread of hues from the id, so neighbouring items differ.
        float hue = (v * 0.618034f) % 1f;
        var colour = FromHue(hue);
        p.Circle(64, 64, 60, Color.Lerp(colour, Color.Black, 0.3f));
        p.Circle(64, 64, 54, colour);
        var mark = Color.White;
        if (v is >= 1000 and < 1250) { p.Rect(40, 56, 48, 16, mark); p.Circle(40, 64, 14, mark); }      // a tool: a handle
        else if (v is >= 1250 and < 1500) { p.Rect(36, 48, 56, 40, mark); p.Rect(52, 38, 24, 12, mark); } // a bundle: a bag
        else if (v is >= 1500 and < 2000) { p.Rect(40, 30, 48, 68, mark); p.Rect(62, 34, 4, 60, colour); } // a hiding place: a wardrobe
        else if (v is >= 2000 and < 3000) { p.Circle(64, 64, 26, mark); p.Circle(64, 64, 12, colour); }    // an objective: a target
        else if (v is >= 3000 and < 4000) { p.Roof(64, 30, 26, 64, mark); p.Rect(56, 64, 16, 34, mark); }  // a booster: an arrow
        else { p.Circle(64, 52, 20, mark); p.Rect(40, 74, 48, 26, mark); }                                 // a character
        tex.Apply();
        return new Sprite(tex, id.ToString());
    }

    private static Sprite Face(ItemID skin, AnimationClipName emotion)
    {
        string name = $"{skin}_{emotion}";
        var tex = new Texture2D(IconSize, IconSize, name);
        var p = new Painter(tex);
        bool boss = skin == ItemID.Skin_Boss_0;
        var skinTone = boss ? Color.FromHex("#E8B98F") : Color.FromHex("#FFD9B0");
        var back = emotion == AnimationClipName.Angry ? UiPalette.Tomato : boss ? Color.FromHex("#6B7FA8") : UiPalette.Sky;
        p.Circle(64, 64, 62, back);
        p.Circle(64, 68, 44, skinTone);
        p.Rect(26, 22, 76, 18, boss ? Color.FromHex("#5A4632") : Color.FromHex("#3B2A1E"));
        var dark = Color.FromHex("#2B2B2B");
        int eyeY = 62;
        float eye = emotion == AnimationClipName.Fear ? 8 : 5;
        p.Circle(48, eyeY, eye, dark);
        p.Circle(80, eyeY, eye, dark);
        if (emotion == AnimationClipName.Angry) { p.Rect(38, 48, 20, 5, dark); p.Rect(70, 48, 20, 5, dark); }
        switch (emotion)
        {
            case AnimationClipName.Happy: p.Circle(64, 86, 12, dark); p.Rect(50, 74, 28, 12, skinTone); break;
            case AnimationClipName.Angry: p.Rect(50, 88, 28, 5, dark); break;
            case AnimationClipName.Fear: p.Circle(64, 90, 8, dark); break;
            default: p.Rect(54, 88, 20, 4, dark); break;
        }
        tex.Apply();
        return new Sprite(tex, name);
    }

    private static Color FromHue(float h)
    {
        float r = Math.Clamp(Math.Abs(h * 6 - 3) - 1, 0, 1);
        float g = Math.Clamp(2 - Math.Abs(h * 6 - 2), 0, 1);
        float b = Math.Clamp(2 - Math.Abs(h * 6 - 4), 0, 1);
        return Color.Lerp(new Color(r, g, b), Color.White, 0.25f);
    }
}
