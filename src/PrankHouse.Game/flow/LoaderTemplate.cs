/*
 * Builds the object tree that Loader drives and hands each widget to the loader's fields. Register
 * ties Build to the path Loader.GetInstance looks up, so it must run for a world before that
 * world's first load. The root's children are made in drawing order: background, then the group
 * with bar, text and button, then the fade overlay on top.
 */
using System.Numerics;
using Brio.Core;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Flow;

/// <summary>The loading screen template "Misc/UILoader": picture, progress bar, texts, continue button, fade overlay.</summary>
public static class LoaderTemplate
{
    /// <summary>Draw order above every other canvas, popups included.</summary>
    public const int SortingOrder = 100;

    public static void Register(World world) => world.Templates.RegisterTemplate(Loader.TemplatePath, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("UILoader", rectTransform: true);
        var (canvas, _) = UiBuild.Canvas(root, new Vector2(1280, 720), SortingOrder);
        canvas.SortingLayerName = "UI";
        var loader = root.AddComponent<Loader>();

        var bg = UiBuild.Fill("BG", root.Transform);
        loader.img_bg = UiBuild.Image(bg, UiPalette.Plum);
        // A child of the background, so hiding img_bg hides the picture too; it leaves the lowest
        // fifth of the screen uncovered.
        var picture = UiBuild.Rect("Picture", bg, new Vector2(0.04f, 0.2f), new Vector2(0.96f, 0.97f), Vector2.Zero);
        loader.img_game_bg = UiBuild.Image(picture, Color.White);
        loader.img_game_bg.PreserveAspect = true;

        var under = UiBuild.Fill("Under", root.Transform);
        // Fading this one group takes the bar, the text and the button away together.
        loader.gr_under = under.SceneObject.AddComponent<CanvasGroup>();
        // The whole screen is the continue button once a held-back load is ready.
        var next = UiBuild.Fill("BtnNext", under);
        UiBuild.Image(next, Color.Clear);
        loader.btn_Next = next.SceneObject.AddComponent<Button>();
        loader.btn_Next.Transition = SelectableTransition.None;

        var track = UiBuild.Rect("BarTrack", under, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(820, 44), new Vector2(0, 70));
        UiBuild.Panel(track, UiPalette.Ink.WithAlpha(0.75f));
        // Stretched to the track less 14 units each way: 806 by 30 inside 820 by 44, which leaves
        // a dark rim.
        var bar = UiBuild.Rect("Bar", track, Vector2.Zero, Vector2.One, new Vector2(-14, -14));
        loader.img_LoadingBar = UiBuild.Image(bar, UiPalette.Sunny, WhiteSprite());
        loader.img_LoadingBar.Type = ImageType.Filled;
        loader.img_LoadingBar.FillMethod = FillMethod.Horizontal;
        loader.img_LoadingBar.FillOrigin = 0;
        loader.img_LoadingBar.FillAmount = 0;

        var percent = UiBuild.Rect("Percent", under, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(900, 60), new Vector2(0, 130));
        loader.txt_LoadingPercent = UiBuild.Label(percent, "加载中...", 38, Color.White, bold: true);

        var overlay = UiBuild.Fill("Overlay", root.Transform);
        loader.img_Overlay = UiBuild.Image(overlay, new Color(0, 0, 0, 0));
        // The overlay lies over the continue button even while transparent, and would otherwise
        // take its presses.
        loader.img_Overlay.RaycastTarget = false;

        // Stays inactive until LoadScene activates the copy.
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Kept for the whole process, so building the template again reuses the same texture.
    /// </summary>
    private static Sprite? white;

    private static Sprite WhiteSprite()
    {
        if (white != null) return white;
        var tex = new Texture2D(4, 4, "white");
        tex.Fill(Color.White);
        tex.Apply();
        return white = new Sprite(tex, "white");
    }
}
