/*
 * Builds the object trees of four popups: win, lose, end of the last level and rating. Register
 * gives the world one builder per template path. Each builder calls Frame for the dimmed root,
 * scaled body and header, adds its popup component to the root, then stores the controls it
 * creates in that component's fields, which is how the popup reaches them. Win and lose share
 * Common for the score, wallet, timing bar and buttons. Each builder returns its root switched
 * off. The star and ray sprites and the unlock animation are made on first use and kept in static
 * fields, so later popups reuse them.
 */
using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.UI;

/// <summary>The templates of the win and lose popups, built in code on the game's cream panel.</summary>
public static class EndLevelTemplates
{
    /// <summary>
    /// Layout size of the win and lose bodies, before BodyScale: 1120 x 660 is drawn as 1512 x 891.
    /// Positions inside a body are in these unscaled units.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1120, 660);
    private const float BodyScale = 1.35f;

    /// <summary>
    /// Passes the builder methods themselves, not finished objects. The path is the folder plus the
    /// PopupID member's name, so renaming a member also changes the path its template is found
    /// under.
    /// </summary>
    public static void Register(World world)
    {
        world.Templates.RegisterTemplate(PopupTemplates.Folder + nameof(PopupID.PopupGameWin), BuildWin);
        world.Templates.RegisterTemplate(PopupTemplates.Folder + nameof(PopupID.PopupGameLose), BuildLose);
        world.Templates.RegisterTemplate(PopupTemplates.Folder + nameof(PopupID.PopupEndLevel), BuildEndLevel);
        world.Templates.RegisterTemplate(PopupTemplates.Folder + nameof(PopupID.PopupRateGame), BuildRate);
    }

    private static Sprite? starLit, starDark;

    private static Sprite StarLit => starLit ??= StarSprite(UiPalette.Sunny, "star lit");

    private static Sprite StarDark => starDark ??= StarSprite(UiPalette.Ink.WithAlpha(0.22f), "star dark");

    /// <summary>A five-pointed star of one colour.</summary>
    private static Sprite StarSprite(Color fill, string name)
    {
        {
            const int size = 96;
            // The ten outline points alternate between tip and notch and are filled by testing
            // each pixel against that polygon.
            var tex = new Texture2D(size, size, name);
            var points = new Vector2[10];
            for (int i = 0; i < 10; i++)
            {
                // Starts at 90 degrees and steps by 36. Even points are tips at radius 46.08, odd
                // ones notches at 19.2. Point 0 lands at (48, 94.08), so the tip stays inside the
                // 96-pixel texture.
                float a = MathF.PI / 2 + i * MathF.PI / 5, rad = (i % 2 == 0 ? 0.48f : 0.2f) * size;
                points[i] = new Vector2(size / 2f + rad * MathF.Cos(a), size / 2f + rad * MathF.Sin(a));
            }
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    // Four samples a pixel smooth the edge.
                    int inside = 0;
                    // The low bit of k picks the x offset and the high bit the y offset, each 0.25
                    // or 0.75: k = 2 samples (x + 0.25, y + 0.75).
                    for (int k = 0; k < 4; k++)
                        if (Inside(points, new Vector2(x + 0.25f + 0.5f * (k & 1), y + 0.25f + 0.5f * (k >> 1)))) inside++;
                    // Coverage multiplies the fill's own alpha, so a translucent star stays
                    // translucent: at alpha 0.22, two samples of four give 0.11.
                    tex.SetPixel(x, y, fill.WithAlpha(fill.a * inside / 4f));
                }
            tex.Apply();
            return new Sprite(tex, name);
        }
    }

    /// <summary>
    /// Even-odd test: counts the edges crossed by a horizontal line going right from p, and an odd
    /// count means inside. Comparing both ends with the same strict &gt; counts a shared corner
    /// consistently and skips horizontal edges, so the division never meets a zero height.
    /// </summary>
    private static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, which closes the outline.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) && p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }

    private static Sprite? rays;

    /// <summary>Twelve soft rays from the centre, fading out towards the edge.</summary>
    private static Sprite Rays => rays ??= RaySprite();

    /// <summary>
    /// Drawn in white so that the image using it chooses the colour. Alpha is the product of a ray
    /// pattern by angle and a fade by distance.
    /// </summary>
    private static Sprite RaySprite()
    {
        const int size = 256, count = 12;
        var tex = new Texture2D(size, size, "unlock rays");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
                // 0 at the centre and 1 at the middle of a side. Corners go above 1, where the
                // fade clamps to zero.
                float d = MathF.Sqrt(dx * dx + dy * dy) / (size / 2f);
                // The angle measured in rays, from -6 to 6, with a ray's middle at each whole
                // number: 90 degrees gives 3. Both ends of the range are whole numbers, so no seam
                // shows where the angle wraps.
                float a = MathF.Atan2(dy, dx) / MathF.Tau * count;
                float wedge = MathF.Abs(a - MathF.Round(a)); // 0 in a ray's middle, 0.5 between two
                // Full strength up to a wedge of about 0.217, then falling to nothing at 0.3. A
                // wedge of 0.25 gives 0.6.
                float ray = Mathf.Clamp01((0.3f - wedge) * 12f);
                // The second factor rises from zero over the first sixth of the radius, which
                // hides the point where the rays meet. At d = 0.5 the fade is 0.5.
                float fade = Mathf.Clamp01(1f - d) * Mathf.Clamp01(d * 6f);
                tex.SetPixel(x, y, Color.White.WithAlpha(ray * fade));
            }
        tex.Apply();
        return new Sprite(tex, "unlock rays");
    }

    private static AnimatorController? unlockController;

    /// <summary>"Unlock": the rays turn slowly and the title swells once, then keeps a gentle beat.</summary>
    private static AnimatorController UnlockController => unlockController ??= BuildUnlockController();

    private static AnimatorController BuildUnlockController()
    {
        var clip = new AnimationClip(PopupGameWin.UnlockState, 12f, loop: true);
        // "Rays" and "Title" must match the names of the children BuildWin puts under the unlock
        // panel, where the animator sits. Renaming either there needs the same change here.
        var turn = clip.Rotation("Rays");
        // Quarter turns are needed because a key at -360 degrees alone is the same orientation as
        // the start and would show no turning. The last key, at 12, matches the first, so the rays
        // loop without a jump.
        for (int i = 0; i <= 4; i++) turn.Add(i * 3f, Rotations.Euler(0, 0, -90f * i));
        var swell = clip.Scale("Title");
        swell.Add(0f, new Vector3(0.6f));
        swell.Add(0.35f, new Vector3(1.15f));
        swell.Add(0.6f, Vector3.One);
        // Each beat peaks at the half second and is back to normal size on the next whole one: 1.5
        // and 2 first, 11.5 and 12 last.
        for (int i = 1; i <= 11; i++)
        {
            swell.Add(i + 0.5f, new Vector3(1.06f));
            swell.Add(i + 1f, Vector3.One);
        }
        var c = new AnimatorController("Unlock panel");
        // The state carries the name constant PopupGameWin declares, so popup and controller agree
        // on it.
        c.AddLayer("Base").AddState(PopupGameWin.UnlockState, clip);
        return c;
    }

    private static (RectTransform root, RectTransform panel) Frame(string name, string title, Color header) => Frame(name, title, header, PanelSize);

    /// <summary>
    /// Returns the root, which takes the popup component, and the body, which takes the content.
    /// The dimmer and the background are both children of the root, so the dimmer keeps its full
    /// size while the background is animated.
    /// </summary>
    private static (RectTransform root, RectTransform panel) Frame(string name, string title, Color header, Vector2 panelSize)
    {
        var root = UiBuild.Fill(name, null);
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        UiBuild.Image(UiBuild.Fill("Dim", root), UiPalette.Dim);
        // The popups' canvas keeps a wide reference area: the body is laid out at its own size and drawn larger.
        var bg = UiBuild.Centered("BG", root, panelSize * BodyScale);
        // The background gets its larger size directly and only the body inside it is scaled, so
        // both cover the same area.
        UiBuild.Panel(bg, UiPalette.Cream);
        var panel = UiBuild.Centered("Body", bg, panelSize);
        panel.LocalScale = new Vector3(BodyScale);
        // Smaller where the window is too narrow for it (portrait).
        var fit = bg.SceneObject.AddComponent<PanelFit>();
        // PanelFit receives the unscaled size and the scale separately; these must be the values
        // used for the background and body above.
        fit.body = panel;
        fit.size = panelSize;
        fit.scale = BodyScale;
        var animator = root.SceneObject.AddComponent<PopupScaleAnimator>();
        // The animator gets the background rather than the root, and the group that covers the
        // whole popup including the dimmer.
        animator.panel = bg;
        animator.group = group;
        var top = UiBuild.Rect("Header", panel, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(620, 104), new Vector2(0, -10));
        UiBuild.Panel(top, header);
        UiBuild.Label(UiBuild.Fill("Title", top), title, 56, UiPalette.Ink, bold: true);
        return (root, panel);
    }

    /// <summary>The score with its comment, the balance, and the timing bar with the video and continue buttons.</summary>
    private static void Common(PopupEndGame p, RectTransform panel, float x, out Text balance)
    {
        // x is the centre of this column: -170 in the win popup leaves room on the right for the
        // skin, 0 centres it in the lose popup.
        p.txtComment = UiBuild.Label(UiBuild.Centered("Comment", panel, new Vector2(600, 70), new Vector2(x, 170)), "", 50, UiPalette.Plum, bold: true);

        var score = UiBuild.Centered("Score", panel, new Vector2(420, 96), new Vector2(x, 86));
        UiBuild.Panel(score, UiPalette.Ink.WithAlpha(0.1f));
        UiBuild.Image(UiBuild.Rect("Coin", score, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(56, 0)), UiPalette.Sunny, UiBuild.Rounded, sliced: true);
        // Stretched over the score box less 110 units, so 310 wide, and moved right by 40 to clear
        // the coin.
        p.txtScore = UiBuild.Label(UiBuild.Rect("Value", score, new Vector2(0, 0), new Vector2(1, 1), new Vector2(-110, 0), new Vector2(40, 0)), "0", 60, UiPalette.Ink, bold: true);

        var wallet = UiBuild.Rect("Wallet", panel, new Vector2(0, 1), new Vector2(0, 1), new Vector2(220, 64), new Vector2(136, -46));
        UiBuild.Panel(wallet, UiPalette.Ink);
        UiBuild.Image(UiBuild.Rect("Coin", wallet, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(42, 42), new Vector2(36, 0)), UiPalette.Sunny, UiBuild.Rounded, sliced: true);
        // Handed back through the out parameter because the win and lose popups keep the balance
        // in different fields.
        balance = UiBuild.Label(UiBuild.Rect("Value", wallet, new Vector2(0, 0), new Vector2(1, 1), new Vector2(-70, 0), new Vector2(28, 0)), "0", 34, Color.White, bold: true);

        // The bar: eight quarters of the half width, 2 at the ends up to 5 beside the centre.
        var gr = UiBuild.Centered("TimingBar", panel, new Vector2(640, 110), new Vector2(x, -30));
        p.rct_timing_bar_gr = gr;
        var bar = UiBuild.Centered("Bar", gr, new Vector2(600, 56), new Vector2(0, -16));
        p.rct_timing_bar = bar;
        int[] marks = { 2, 3, 4, 5, 5, 4, 3, 2 };
        // Indexed by mark minus 2, so 2 is Sky and 5 is Tomato. A mark outside 2 to 5 would need
        // another colour here, or the lookup throws.
        Color[] colours = { UiPalette.Sky, UiPalette.Grass, UiPalette.Sunny, UiPalette.Tomato };
        // Each segment takes an eighth of the 600-unit bar, 75 units, less 4 for the gap. Segment
        // 3 ends at the centre and carries x5.
        for (int i = 0; i < marks.Length; i++)
        {
            var seg = UiBuild.Rect("x" + marks[i], bar, new Vector2(i / 8f, 0), new Vector2((i + 1) / 8f, 1), new Vector2(-4, 0));
            UiBuild.Panel(seg, colours[marks[i] - 2]);
            UiBuild.Label(UiBuild.Fill("Mark", seg), "x" + marks[i], 30, UiPalette.Ink, bold: true);
        }
        // A sibling of the bar with the same centre, so an x of 0 is the bar's middle and -300 and
        // 300 are its ends.
        var arrow = UiBuild.Centered("Arrow", gr, new Vector2(22, 92), new Vector2(0, -16));
        UiBuild.Panel(arrow, UiPalette.Ink);
        p.rct_timing_arrow = arrow;

        p.btnVideo = UiBuild.Button(UiBuild.Centered("BtnVideo", panel, new Vector2(460, 116), new Vector2(x, -170)), UiPalette.Grass, "", 44, out var videoLabel);
        p.tmp_multiplier = videoLabel;
        p.tmp_multiplier.text = "获得 x2";
        // The sign the booster offer uses too: this button plays a video.
        var badge = UiBuild.Rect("VideoBadge", p.btnVideo.RectTransform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(64, 64), new Vector2(52, 0));
        UiBuild.Image(badge, Color.White, Pell.BoosterButton.PlayBadge).RaycastTarget = false;
        // Lies exactly over BtnVideo, so only one of the two should show at a time; this one
        // starts hidden below.
        p.btnNextVideo = UiBuild.Button(UiBuild.Centered("BtnNextVideo", panel, new Vector2(460, 116), new Vector2(x, -170)), UiPalette.Grass, "NEXT", 48, out _);
        // A fully transparent background leaves just the words visible, on a button that is still
        // 300 x 64.
        p.btnNextLoseIt = UiBuild.Button(UiBuild.Centered("BtnNextLoseIt", panel, new Vector2(300, 64), new Vector2(x, -272)), UiPalette.Ink.WithAlpha(0), "NO THANKS", 34, out var loseIt);
        loseIt.Color = UiPalette.Ink;
        p.tmp_loseIt = loseIt;
        p.btnNextVideo.SceneObject.SetActive(false);
        p.btnNextLoseIt.SceneObject.SetActive(false);
    }

    public static SceneObject BuildWin()
    {
        var (root, panel) = Frame(nameof(PopupID.PopupGameWin), "YOU WIN!", UiPalette.Sunny);
        var p = root.SceneObject.AddComponent<PopupGameWin>();
        p.popupID = PopupID.PopupGameWin;
        // The back key must not skip the reward.
        p.isPopupGameWin = true;
        Common(p, panel, -170, out var balance);
        p.tmp_currentCoin = balance;
        // The coins the video would pay, under the multiplier.
        p.tmp_multiplier!.RectTransform.AnchorMin = new Vector2(0, 0.42f);
        // The coins take the lower 45% of the button and the multiplier, raised above, the upper
        // 58%. The boxes overlap slightly.
        var coins = UiBuild.Rect("Coins", p.btnVideo!.RectTransform, new Vector2(0, 0), new Vector2(1, 0.45f), Vector2.Zero);
        p.tmp_coinMultiplier = UiBuild.Label(coins, "0", 32, Color.White);

        // Shares its centre with the timing bar, so it starts hidden and is meant to replace the
        // bar rather than join it.
        var extra = UiBuild.Centered("ScoreNextVideo", panel, new Vector2(420, 96), new Vector2(-170, -30));
        UiBuild.Panel(extra, UiPalette.Sunny);
        p.rct_ScoreNextVideo = extra;
        p.tmp_ScoreNextVideo = UiBuild.Label(UiBuild.Fill("Value", extra), "0", 60, UiPalette.Ink, bold: true);
        extra.SceneObject.SetActive(false);

        // The skin being earned, filling up from the bottom.
        var skin = UiBuild.Centered("SkinProgress", panel, new Vector2(330, 420), new Vector2(360, -10));
        UiBuild.Panel(skin, UiPalette.Sky.WithAlpha(0.35f));
        // Says what the filling face is: a skin on its way.
        UiBuild.Label(UiBuild.Centered("Caption", skin, new Vector2(300, 40), new Vector2(0, 188)), "NEXT SKIN", 30, UiPalette.Plum, bold: true);
        var pic = UiBuild.Centered("Portrait", skin, new Vector2(240, 240), new Vector2(0, 50));
        // A faint copy of the portrait under the filling one. Both keep the picture's aspect in
        // the same rectangle, so the filled part lines up with the rest.
        p.img_skinBg = UiBuild.Image(pic, UiPalette.Ink.WithAlpha(0.25f));
        p.img_skinBg.PreserveAspect = true;
        p.img_skinFill = UiBuild.Image(UiBuild.Fill("Fill", pic), Color.White);
        p.img_skinFill.PreserveAspect = true;
        p.img_skinFill.Type = ImageType.Filled;
        p.img_skinFill.FillMethod = FillMethod.Vertical;
        p.img_skinFill.FillAmount = 0;
        p.tmp_skinPercent = UiBuild.Label(UiBuild.Centered("Percent", skin, new Vector2(300, 60), new Vector2(0, -112)), "0%", 48, UiPalette.Plum, bold: true);
        p.tmp_skinReminder = UiBuild.Label(UiBuild.Centered("Reminder", skin, new Vector2(310, 80), new Vector2(0, -170)), "", 26, UiPalette.Ink);
        p.tmp_skinReminder.ResizeTextForBestFit = true;
        p.tmp_skinReminder.ResizeTextMinSize = 16;
        p.tmp_skinReminder.ResizeTextMaxSize = 26;

        // The unlock panel covers the whole popup when the player goes on after filling a skin.
        // Taller than the body, so it covers the title ribbon too.
        var unlock = UiBuild.Rect("UnlockSkin", panel, Vector2.Zero, Vector2.One, new Vector2(0, 70), new Vector2(0, 35));
        // Must equal the extra height of the unlock panel. That panel is 70 taller than the body
        // and moved up by half of it, 35, so its bottom stays level and the whole 70 rises above
        // the top. Frame does not return the PanelFit, hence the search from the root.
        root.GetComponentInChildren<PanelFit>()!.overhang = 70;
        UiBuild.Panel(unlock, UiPalette.Plum);
        p.rct_unlockSkin = unlock;
        // No wider than its words: it swells with the panel's animation.
        UiBuild.Label(UiBuild.Rect("Title", unlock, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(640, 100), new Vector2(0, -70)), "NEW SKIN!", 64, UiPalette.Sunny, bold: true);
        // Sun rays turning behind the model, then the model itself in its own 3D view.
        var rays = UiBuild.Centered("Rays", unlock, new Vector2(560, 560), new Vector2(0, 50));
        UiBuild.Image(rays, UiPalette.Sunny.WithAlpha(0.45f), Rays);
        var view = UiBuild.Centered("SkinView", unlock, new Vector2(400, 420), new Vector2(0, 70));
        p.unlockView = view.SceneObject.AddComponent<SkinModelView>();
        p.unlockView.image = UiBuild.Image(view, Color.White);
        // Sits on the unlock panel itself, so the clip's "Rays" and "Title" are its direct
        // children.
        p.anim_unlock = unlock.SceneObject.AddComponent<Animator>();
        // Unscaled time keeps the panel moving while game time is stopped.
        p.anim_unlock.UpdateMode = AnimatorUpdateMode.UnscaledTime;
        p.anim_unlock.runtimeAnimatorController = UnlockController;
        p.txt_unlockName = UiBuild.Label(UiBuild.Centered("Name", unlock, new Vector2(600, 60), new Vector2(0, -140)), "", 40, Color.White, bold: true);
        p.btn_unlockSkinAds = UiBuild.Button(UiBuild.Centered("BtnUnlockAds", unlock, new Vector2(420, 110), new Vector2(0, -220)), UiPalette.Grass, "UNLOCK", 48, out _);
        p.btn_loseSkin = UiBuild.Button(UiBuild.Centered("BtnLoseSkin", unlock, new Vector2(300, 60), new Vector2(0, -296)), Color.White.WithAlpha(0), "NO THANKS", 32, out var loseSkin);
        p.tmp_loseSkin = loseSkin;
        // Hidden apart from the root, so opening the popup does not show it.
        unlock.SceneObject.SetActive(false);

        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// The shared column alone, centred, with no skin or unlock panel.
    /// </summary>
    public static SceneObject BuildLose()
    {
        var (root, panel) = Frame(nameof(PopupID.PopupGameLose), "CAUGHT!", UiPalette.Tomato);
        var p = root.SceneObject.AddComponent<PopupGameLose>();
        p.popupID = PopupID.PopupGameLose;
        Common(p, panel, 0, out var balance);
        p.tmp_curCoin = balance;
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    /// <summary>
    /// Hung on the body's top right corner, so it follows whichever panel size Frame was given.
    /// </summary>
    private static Button CloseButton(RectTransform panel) =>
        UiBuild.Button(UiBuild.Rect("BtnClose", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(84, 84), new Vector2(-18, -18)), UiPalette.Tomato, "X", 44, out _);

    public static SceneObject BuildEndLevel()
    {
        var (root, panel) = Frame(nameof(PopupID.PopupEndLevel), "THE END!", UiPalette.Sunny, new Vector2(900, 480));
        var p = root.SceneObject.AddComponent<PopupEndLevel>();
        p.popupID = PopupID.PopupEndLevel;
        var text = UiBuild.Label(UiBuild.Centered("Text", panel, new Vector2(760, 160), new Vector2(0, 30)),
            "You played every level!\nMore houses to prank are on the way.", 38, UiPalette.Ink);
        // Lets the text shrink from 38 down to 20 to stay within its box.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 20;
        text.ResizeTextMaxSize = 38;
        p.btnClose = CloseButton(panel);
        p.btnRate = UiBuild.Button(UiBuild.Centered("BtnRate", panel, new Vector2(380, 110), new Vector2(0, -150)), UiPalette.Grass, "RATE US", 46, out _);
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    public static SceneObject BuildRate()
    {
        var (root, panel) = Frame(nameof(PopupID.PopupRateGame), "ENJOYING IT?", UiPalette.Sunny, new Vector2(900, 520));
        var p = root.SceneObject.AddComponent<PopupRateGame>();
        p.popupID = PopupID.PopupRateGame;
        p.txtRate = UiBuild.Label(UiBuild.Centered("Text", panel, new Vector2(780, 70), new Vector2(0, 110)), PopupRateGame.AskText, 36, UiPalette.Ink);
        // The popup holds both star pictures so it can switch a star between lit and dark.
        p.starSelected = StarLit;
        p.starNoSelected = StarDark;
        var row = UiBuild.Centered("Stars", panel, new Vector2(700, 130), new Vector2(0, 0));
        // The row is the animated part, so the five stars move together.
        p.animWarning = row;
        // i - 2 centres the row: the stars sit at -272, -136, 0, 136 and 272, leaving 16 units
        // between them. They are added left to right, so index 0 in btnStars is the leftmost star
        // and the order must be kept.
        for (int i = 0; i < 5; i++)
        {
            var rt = UiBuild.Centered("Star" + i, row, new Vector2(120, 120), new Vector2((i - 2) * 136, 0));
            UiBuild.Image(rt, Color.White, StarDark).PreserveAspect = true;
            p.btnStars.Add(rt.SceneObject.AddComponent<Button>());
        }
        p.btnClose = CloseButton(panel);
        p.btnLater = UiBuild.Button(UiBuild.Centered("BtnLater", panel, new Vector2(300, 100), new Vector2(-180, -170)), UiPalette.Sky, "LATER", 40, out _);
        p.btnRate = UiBuild.Button(UiBuild.Centered("BtnRate", panel, new Vector2(300, 100), new Vector2(180, -170)), UiPalette.Grass, "RATE", 40, out _);
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}
