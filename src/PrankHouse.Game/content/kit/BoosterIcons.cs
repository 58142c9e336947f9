using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// The three boosters' icons, painted so each tells its power by its shape, not only its colour: a winged arrow for
/// the fast move, an open hand with motion lines for the fast hand, a see-through ghost for the invisible man.
/// Registered as "Icons/{ItemID}" before the catalogues' plain badges would take the paths.
/// </summary>
public static class BoosterIcons
{
    public const int Size = 128;

    public static void Register(World world)
    {
        foreach (var id in new[] { ItemID.FastMove, ItemID.FastHand, ItemID.InvisibleMan })
        {
            var item = id;
            string path = $"Icons/{item}";
            if (!world.Templates.Exists(path)) world.Templates.RegisterAsset(path, () => Paint(item));
        }
    }

    public static Sprite Paint(ItemID id)
    {
        var tex = new Texture2D(Size, Size, id.ToString());
        var p = new Painter(tex);
        var white = Color.White;
        switch (id)
        {
            case ItemID.FastMove:
                Disc(p, Color.FromHex("#FF8A3D"));
                // An arrow forward with speed lines trailing behind it.
                p.Rect(52, 56, 34, 16, white);
                for (int x = 0; x < 26; x++) p.Rect(86 + x, 64 - (26 - x), 1, 2 * (26 - x), white);
                p.Rect(22, 44, 22, 6, white.WithAlpha(0.85f));
                p.Rect(16, 61, 28, 6, white.WithAlpha(0.85f));
                p.Rect(22, 78, 22, 6, white.WithAlpha(0.85f));
                break;
            case ItemID.FastHand:
                Disc(p, Color.FromHex("#3FB96B"));
                // An open palm with four fingers and a thumb, and motion arcs beside it.
                p.Rect(48, 58, 38, 36, white);
                for (int i = 0; i < 4; i++) p.Rect(48 + i * 10, 28 + (i is 1 or 2 ? 0 : 6), 8, 32, white);
                p.Rect(84, 62, 16, 8, white);
                p.Rect(94, 52, 8, 16, white);
                p.Rect(26, 40, 6, 20, white.WithAlpha(0.8f));
                p.Rect(18, 50, 6, 24, white.WithAlpha(0.6f));
                break;
            default:
                Disc(p, Color.FromHex("#7B5CD6"));
                // A ghost: round head, body and a wavy hem, half see-through, with two eyes.
                var ghost = white.WithAlpha(0.6f);
                p.Circle(64, 54, 26, ghost);
                p.Rect(38, 54, 52, 34, ghost);
                for (int i = 0; i < 4; i++) p.Circle(44.5f + i * 13, 88, 6.5f, ghost);
                p.Circle(55, 52, 5, Color.FromHex("#2B2D33"));
                p.Circle(73, 52, 5, Color.FromHex("#2B2D33"));
                break;
        }
        tex.Apply();
        return new Sprite(tex, id.ToString());
    }

    private static void Disc(Painter p, Color colour)
    {
        p.Circle(64, 64, 60, Color.Lerp(colour, Color.Black, 0.3f));
        p.Circle(64, 64, 54, colour);
    }
}
