using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Flow;

/// <summary>
/// Places the tool panels and the big level label for the window's orientation and keeps them off the characters.
/// The panels stand low and a little to the right in landscape, clear of the joystick's pad, and above the pad and the
/// hint to move in a portrait window; the label stands below the middle, where the camera usually keeps the player.
/// The camera cannot keep the player in the middle near the edges of a house, though: when a shown panel would cover
/// him (or the set-up bar over his head), or the label him, the owner or the hint, it moves up under the HUD's top
/// block, and back only once its own place covers them again in turn.
/// </summary>
public sealed class SceneControlsLayout : Behaviour
{
    public readonly List<RectTransform> panels = new();
    public Vector2 landscape = new(45, 130), portrait = new(0, 440);
    public RectTransform? levelLabel;
    public Vector2 labelLandscape = new(0, -170), labelPortrait = new(0, -560);
    /// <summary>The HUD whose top block a widget moved up stays under.</summary>
    public HudLayout? hud;
    /// <summary>Widgets the label keeps clear of, while they show, besides the characters (the hint to move, the stick, the booster offer).</summary>
    public readonly List<RectTransform> labelAvoids = new();
    /// <summary>Controls the panels never cover while they show, in either place (the booster offer at the right).</summary>
    public readonly List<RectTransform> panelAvoids = new();
    /// <summary>Controls under the top block a raised panel stays under while they show (the cooldown ring under the buttons).</summary>
    public readonly List<RectTransform> panelUnder = new();
    /// <summary>Controls at the left a raised panel keeps to the right of, while they show and where their rows meet (the hint to move).</summary>
    public readonly List<RectTransform> panelRightOf = new();
    /// <summary>Canvas units a panel keeps from the window's sides when it moves aside for a control.</summary>
    public float edge = 20;
    /// <summary>The set-up bar over the player, which the panels keep clear of too.</summary>
    public RectTransform? setupBar;
    /// <summary>Canvas units between the top block and a widget moved under it.</summary>
    public float gap = 16;
    /// <summary>Pixels kept free around a character.</summary>
    public float clearance = 10;
    /// <summary>How tall a character stands, in metres: his box on screen runs from his feet to there.</summary>
    public float characterHeight = 1.9f;

    private readonly Action<Orient> onOrient;
    private readonly List<bool> panelRaised = new();
    private readonly List<bool> panelWasUp = new();
    private LabelSpot labelSpot;
    private bool labelWasUp;
    private Orient orient = Orient.Landscape;

    public SceneControlsLayout() => onOrient = Apply;

    protected override void OnEnable()
    {
        GameEventsSystem.OnDeviceOrientChange.AddListener(onOrient);
        Apply(GameEventsSystem.currentOrient);
    }

    // The panels are handed over after the component is added; place them on the first frame too.
    protected override void Start() => Apply(GameEventsSystem.currentOrient);

    protected override void OnDisable() => GameEventsSystem.OnDeviceOrientChange.RemoveListener(onOrient);

    /// <summary>Puts every widget back in its own place for <paramref name="o"/>.</summary>
    public void Apply(Orient o)
    {
        orient = o;
        while (panelRaised.Count < panels.Count) { panelRaised.Add(false); panelWasUp.Add(false); }
        for (int i = 0; i < panels.Count; i++)
        {
            panelRaised[i] = false;
            Place(panels[i], false);
        }
        labelSpot = LabelSpot.Own;
        if (levelLabel != null) PlaceLabel(levelLabel, LabelSpot.Own);
    }

    /// <summary>Moves the panel at <paramref name="index"/> up under the HUD or back to its own place, as covering the player would.</summary>
    public void SetRaised(int index, bool raised)
    {
        if (index < 0 || index >= panels.Count) return;
        while (panelRaised.Count < panels.Count) { panelRaised.Add(false); panelWasUp.Add(false); }
        panelRaised[index] = raised;
        Place(panels[index], raised);
    }

    /// <summary>Whether the panel at <paramref name="index"/> stands moved up out of the player's way.</summary>
    public bool PanelRaised(int index) => index < panelRaised.Count && panelRaised[index];

    /// <summary>The places the level label can take: its own below the middle, up under the HUD, or to one side.</summary>
    public enum LabelSpot { Own, Raised, Right, Left }

    private static readonly LabelSpot[] Spots = Enum.GetValues<LabelSpot>();

    /// <summary>Where the level label stands now.</summary>
    public LabelSpot LabelPlace => labelSpot;

    // After the camera and the set-up bar have moved this frame.
    protected override void LateUpdate()
    {
        var camera = CameraManager.Instance?.GetGameplayCamera();
        var match = GameManager.Instance;
        if (camera == null || match == null) return;
        var player = CharacterBox(camera, match.pController);
        var owner = CharacterBox(camera, match.eController);
        Rect? bar = setupBar != null && setupBar.SceneObject.ActiveInHierarchy ? setupBar.ScreenRect : null;

        while (panelRaised.Count < panels.Count) { panelRaised.Add(false); panelWasUp.Add(false); }
        for (int i = 0; i < panels.Count; i++)
        {
            var p = panels[i];
            // Shown at full size; the shrink away starts by swelling a little, and is left alone.
            bool up = p.SceneObject.ActiveInHierarchy && p.LocalScale.X == 1f;
            // A panel shown anew starts from its own place; one shrinking away stays where it is.
            if (up && !panelWasUp[i] && panelRaised[i])
            {
                panelRaised[i] = false;
                Place(p, false);
            }
            panelWasUp[i] = up;
            if (!up) continue;
            // Again each frame: a control it keeps clear of may have come or gone since.
            Place(p, panelRaised[i]);
            if (PanelCost(p.ScreenRect, player, bar) == 0) continue;
            Place(p, !panelRaised[i]);
            if (PanelCost(p.ScreenRect, player, bar) < PanelCost(Other(p, panelRaised[i]), player, bar)) panelRaised[i] = !panelRaised[i];
            else Place(p, panelRaised[i]);
        }

        if (levelLabel == null) return;
        bool shown = levelLabel.SceneObject.ActiveInHierarchy;
        if (shown && !labelWasUp && labelSpot != LabelSpot.Own)
        {
            labelSpot = LabelSpot.Own;
            PlaceLabel(levelLabel, LabelSpot.Own);
        }
        labelWasUp = shown;
        if (!shown) return;
        // The label shrinks away about its middle: judge it at its full size.
        var scale = levelLabel.LocalScale;
        levelLabel.LocalScale = Vector3.One;
        int here = LabelCost(levelLabel.ScreenRect, player, owner);
        if (here > 0)
        {
            var before = levelLabel.AnchoredPosition;
            // Raised, it clears the characters and the tool panels its own place covers, even if it must then reach into
            // the HUD's rows.
            PlaceLabel(levelLabel, LabelSpot.Own);
            var own = levelLabel.ScreenRect;
            // What stands in its column above its own place's bottom is in the way of the raised label: it ends above.
            float ceiling = float.PositiveInfinity;
            if (player is { } pl && InColumn(own, pl)) ceiling = MathF.Min(ceiling, pl.Y);
            if (owner is { } ow && InColumn(own, ow)) ceiling = MathF.Min(ceiling, ow.Y);
            foreach (var p in panels)
                if (p.SceneObject.ActiveInHierarchy && InColumn(own, p.ScreenRect)) ceiling = MathF.Min(ceiling, p.ScreenRect.Y);
            var best = labelSpot;
            int bestCost = here;
            bool moved = false;
            foreach (var spot in Spots)
            {
                // The raised place depends on what stands under it now: raised already, it is weighed again.
                if (spot == labelSpot && spot != LabelSpot.Raised) continue;
                PlaceLabel(levelLabel, spot, ceiling);
                int cost = LabelCost(levelLabel.ScreenRect, player, owner);
                if (cost < bestCost) { best = spot; bestCost = cost; moved = true; }
            }
            if (!moved) levelLabel.AnchoredPosition = before;
            else PlaceLabel(levelLabel, best, ceiling);
            labelSpot = best;
        }
        levelLabel.LocalScale = scale;
    }

    private static bool AnyShown(List<RectTransform> controls)
    {
        foreach (var c in controls)
            if (c.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    private static bool InColumn(Rect label, Rect r) => r.X < label.XMax && r.XMax > label.X && r.Y < label.YMax;

    // The rectangle the panel would take in its other place, leaving it where it is.
    private Rect Other(RectTransform p, bool raised)
    {
        var at = p.AnchoredPosition;
        Place(p, raised);
        var r = p.ScreenRect;
        p.AnchoredPosition = at;
        return r;
    }

    private static int PanelCost(Rect r, Rect? player, Rect? bar) =>
        (player is { } pl && r.Overlaps(pl) ? 2 : 0) + (bar is { } b && r.Overlaps(b) ? 1 : 0);

    private int LabelCost(Rect r, Rect? player, Rect? owner)
    {
        int cost = (player is { } pl && r.Overlaps(pl) ? 4 : 0) + (owner is { } ow && r.Overlaps(ow) ? 2 : 0);
        // A tool panel it stood over would hide the tools the player is to pick or lacks: worse than covering him.
        foreach (var p in panels)
            if (p.SceneObject.ActiveInHierarchy && r.Overlaps(p.ScreenRect)) cost += 8;
        foreach (var a in labelAvoids)
            if (a.SceneObject.ActiveInHierarchy && r.Overlaps(a.ScreenRect)) cost++;
        return cost;
    }

    /// <summary>The character on screen, feet to head, with some room around; none when he is not in front of the camera.</summary>
    private Rect? CharacterBox(Camera camera, BaseAnimation? character)
    {
        if (character == null || character.IsDestroyed || !character.SceneObject.ActiveInHierarchy) return null;
        var at = character.Transform.Position;
        var feet = camera.WorldToScreenPoint(at);
        var head = camera.WorldToScreenPoint(at + new Vector3(0, characterHeight, 0));
        if (!(feet.Z > 0) || !(head.Z > 0)) return null;
        float half = MathF.Max(8f, MathF.Abs(feet.Y - head.Y) * 0.3f) + clearance;
        float x0 = MathF.Min(feet.X, head.X) - half, x1 = MathF.Max(feet.X, head.X) + half;
        float y0 = MathF.Min(feet.Y, head.Y) - clearance, y1 = MathF.Max(feet.Y, head.Y) + clearance;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private void Place(RectTransform panel, bool raised)
    {
        var own = orient == Orient.Portrait ? portrait : landscape;
        if (panel.Parent is not RectTransform parent)
        {
            panel.AnchoredPosition = own;
            return;
        }
        var size = parent.Rect.Size;
        // Anchored at the bottom middle by its bottom edge. The least x keeps it inside the window.
        float least = edge + panel.SizeDelta.X / 2 - size.X / 2;
        if (!raised || hud == null)
        {
            panel.AnchoredPosition = own;
            // Beside a control at the left it would cover (the joystick's pad in a narrow window), if there is room and
            // no control it keeps clear of at the right (the booster offer, which goes first) shows.
            float clear = RightOf(panel, parent, least, strict: true);
            if (clear <= size.X / 2 - edge - panel.SizeDelta.X / 2 && !AnyShown(panelAvoids)) least = clear;
            panel.AnchoredPosition = new Vector2(MathF.Max(own.X, least), own.Y);
            KeepClear(panel, parent, least);
            return;
        }
        // Raised: from there up to just under the top block, clear of the panels beside the rows when it stands
        // beside them.
        var screen = parent.ScreenRect;
        float unitsPerPixel = screen.Width > 0 ? size.X / screen.Width : 1f;
        // Under the top block, and under a shown control below it at the top (the cooldown ring under the buttons).
        float below = hud.TopBlockBottom;
        foreach (var c in panelUnder)
            if (c.SceneObject.ActiveInHierarchy) below = MathF.Max(below, (c.ScreenRect.YMax - screen.Y) * unitsPerPixel);
        // Where the room right of the panels at the left cannot hold it beside the controls it keeps clear of at the
        // right (the booster offer, shown or not), it comes down below those panels, free to move left.
        float room = size.X - edge - (hud.LeftColumnRight + gap), needed = panel.SizeDelta.X;
        foreach (var a in panelAvoids) needed += a.SizeDelta.X * a.LocalScale.X + gap;
        if (room < needed) below = MathF.Max(below, hud.LeftColumnBottom);
        float y = MathF.Max(own.Y, size.Y - below - gap - panel.SizeDelta.Y);
        if (size.Y - (y + panel.SizeDelta.Y) < hud.LeftColumnBottom + gap)
            least = MathF.Max(least, hud.LeftColumnRight + gap + panel.SizeDelta.X / 2 - size.X / 2);
        // So is a shown control at the left (the hint to move) whose rows it meets, unless the booster offer at the
        // right shows: a narrow window may hold the panel beside one of them only, and the offer goes first.
        panel.AnchoredPosition = new Vector2(own.X, y);
        float besideLeft = RightOf(panel, parent, least, strict: false);
        // A window too narrow to hold it there beside them: it stays in its own place.
        if (besideLeft > size.X / 2 - edge - panel.SizeDelta.X / 2)
        {
            panel.AnchoredPosition = own;
            KeepClear(panel, parent, edge + panel.SizeDelta.X / 2 - size.X / 2);
            return;
        }
        if (!AnyShown(panelAvoids)) least = besideLeft;
        panel.AnchoredPosition = new Vector2(MathF.Max(own.X, least), y);
        KeepClear(panel, parent, least);
    }

    /// <summary>
    /// The least x that keeps the panel, at its height now, to the right of the shown controls at the left whose rows it
    /// meets (all of them, or, <paramref name="strict"/>, only those it covers where it stands).
    /// </summary>
    private float RightOf(RectTransform panel, RectTransform parent, float least, bool strict)
    {
        var screen = parent.ScreenRect;
        if (screen.Width <= 0 || screen.Height <= 0) return least;
        var size = parent.Rect.Size;
        float unitsPerPixel = size.X / screen.Width;
        var box = panel.ScreenRect;
        foreach (var c in panelRightOf)
        {
            if (!c.SceneObject.ActiveInHierarchy) continue;
            var r = c.ScreenRect;
            if (r.YMax <= box.Y || r.Y >= box.YMax || (strict && r.XMax <= box.X + 0.5f)) continue;
            least = MathF.Max(least, (r.XMax - screen.X) * unitsPerPixel + gap + panel.SizeDelta.X / 2 - size.X / 2);
        }
        return least;
    }

    /// <summary>
    /// Moves a placed panel left until it no longer covers a shown control it keeps clear of (the booster offer at
    /// the right edge), but not past <paramref name="least"/>: in a narrow window the panel and the offer both fit
    /// only side by side.
    /// </summary>
    private void KeepClear(RectTransform panel, RectTransform parent, float least)
    {
        var screen = parent.ScreenRect;
        if (screen.Width <= 0) return;
        float unitsPerPixel = parent.Rect.Width / screen.Width;
        var box = panel.ScreenRect;
        float shift = 0;
        for (int i = 0; i < panelAvoids.Count; i++)
        {
            var a = panelAvoids[i];
            if (!a.SceneObject.ActiveInHierarchy) continue;
            var r = a.ScreenRect;
            float room = gap / unitsPerPixel;
            // Only what lies beside it on its right: the offer stands at the window's right edge.
            if (r.Y - room >= box.YMax || r.YMax + room <= box.Y || r.X - room >= box.XMax || r.XMax <= box.X) continue;
            shift = MathF.Max(shift, (box.XMax - (r.X - room)) * unitsPerPixel);
        }
        if (shift <= 0) return;
        var at = panel.AnchoredPosition;
        panel.AnchoredPosition = new Vector2(MathF.Max(least, at.X - shift), at.Y);
    }

    /// <param name="ceiling">The window row (pixels from the top) the raised label's bottom stays above.</param>
    private void PlaceLabel(RectTransform label, LabelSpot spot, float ceiling = float.PositiveInfinity)
    {
        var own = orient == Orient.Portrait ? labelPortrait : labelLandscape;
        if (spot == LabelSpot.Own || hud == null || label.Parent is not RectTransform parent)
        {
            label.AnchoredPosition = own;
            return;
        }
        var size = parent.Rect.Size;
        // Anchored at the middle by its middle. To a side: at the same height, half way between the middle and the edge.
        if (spot != LabelSpot.Raised)
        {
            float side = MathF.Max(0, size.X / 4 - label.SizeDelta.X / 4);
            label.AnchoredPosition = new Vector2(own.X + (spot == LabelSpot.Right ? side : -side), own.Y);
            return;
        }
        // Up: under the top block, or higher when that is still too low.
        float half = label.SizeDelta.Y / 2;
        float y = size.Y / 2 - hud.TopBlockBottom - gap - half;
        var screen = parent.ScreenRect;
        if (float.IsFinite(ceiling) && screen.Height > 0)
        {
            float unitsPerPixel = size.Y / screen.Height;
            float bottomFromMiddle = (screen.Y + screen.Height / 2 - ceiling) * unitsPerPixel + gap / 2;
            y = MathF.Max(y, bottomFromMiddle + half);
        }
        y = MathF.Min(y, size.Y / 2 - half);
        float x = MathF.Max(own.X, hud.LeftColumnRight + gap + label.SizeDelta.X / 2 - size.X / 2);
        label.AnchoredPosition = new Vector2(x, y);
    }
}
