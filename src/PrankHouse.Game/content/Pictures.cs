/*
 * Paints square pictures in memory and returns them as sprites, without reading an image file.
 * Both methods work from back to front with a Painter on a new texture: sky, sun or moon, ground,
 * house, title. They then apply the texture and wrap it in a sprite of the same name. Nothing is
 * cached, so each call paints everything again.
 */
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content;

/// <summary>The start-up pictures, drawn in code in the game's bright palette.</summary>
public static class Pictures
{
    public const int Size = 720;

    // The interface's palette, plus the few colours only the pictures use.
    private static readonly Color Cream = UiPalette.Cream;
    private static readonly Color Tomato = UiPalette.Tomato;
    private static readonly Color Plum = UiPalette.Plum;
    private static readonly Color Sunny = UiPalette.Sunny;
    private static readonly Color Sky = UiPalette.Sky;
    private static readonly Color Grass = Color.FromHex("#5CC36B");
    private static readonly Color Night = Color.FromHex("#2B2D6E");
    private static readonly Color Door = Color.FromHex("#8A4B2A");

    /// <summary>The splash picture: a sunny house under the game's name.</summary>
    public static Sprite Splash()
    {
        var tex = new Texture2D(Size, Size, "splash");
        var p = new Painter(tex);
        p.VerticalGradient(Sky, Color.FromHex("#CDEFFF"));
        p.Circle(Size * 0.86f, Size * 0.34f, 50, Sunny);
        // The height runs past the bottom edge and is clipped. Grass starts at row 561 and the
        // house stands at 576, so its foot sits within the lawn.
        p.Rect(0, Size * 78 / 100, Size, Size, Grass);
        p.House(Size / 2, Size * 80 / 100, 330, Cream, Tomato, Door, Sunny);
        p.Title("PrankHouse", Size / 2, 70, 11, Color.White, Plum);
        tex.Apply();
        return new Sprite(tex, "splash");
    }

    /// <summary>Loading-screen pictures: the house at different times of day.</summary>
    public static List<Sprite> Loading()
    {
        var themes = new (string name, Color top, Color bottom, Color ground, Color walls, Color roof, Color light, bool night)[]
        {
            ("loading_day", Sky, Color.FromHex("#E8F8FF"), Grass, Cream, Tomato, Sunny, false),
            ("loading_sunset", Color.FromHex("#FF9F6B"), Color.FromHex("#FFE1A8"), Color.FromHex("#4FA860"), Color.FromHex("#FFE9C2"), Plum, Sunny, false),
            ("loading_night", Night, Color.FromHex("#5B4B9A"), Color.FromHex("#2F6B45"), Color.FromHex("#D9D2F0"), Color.FromHex("#3A2B6B"), Sunny, true),
        };
        var list = new List<Sprite>();
        foreach (var t in themes)
        {
            var tex = new Texture2D(Size, Size, t.name);
            var p = new Painter(tex);
            p.VerticalGradient(t.top, t.bottom);
            if (t.night)
            {
                // The fixed seed puts the stars in the same places on each call.
                var rng = new Random(7);
                for (int i = 0; i < 60; i++) p.Circle(rng.Next(Size), rng.Next(Size / 2), 2.2f, Color.White.WithAlpha(0.8f));
                // Painted after the stars, so the moon covers those behind it.
                p.Circle(Size * 0.86f, Size * 0.34f, 44, Color.FromHex("#FFF8D0"));
            }
            else p.Circle(Size * 0.86f, Size * 0.34f, 50, Sunny.WithAlpha(0.9f));
            p.Rect(0, Size * 74 / 100, Size, Size, t.ground);
            // Little room is left above: the walls are 228 high and the roof 171, so from 547 the
            // tip reaches row 148, while the title and its shadow end at 139. A wider house or
            // larger letters would make them overlap.
            p.House(Size / 2, Size * 76 / 100, 380, t.walls, t.roof, Door, t.light);
            p.Title("PrankHouse", Size / 2, 60, 11, Color.White, Plum);
            tex.Apply();
            list.Add(new Sprite(tex, t.name));
        }
        return list;
    }
}
