/*
 * Builds the game scene's controls in code and hands them on. Build makes one full-size group
 * under the canvas with two groups inside it, one for the HUD and top buttons, one for the
 * joystick, hint and booster; the tool panels, cooldown, corner buttons and level label go
 * straight under the outer group. The results come back as init-only properties of one object.
 * GameSceneBuilder then calls PlayArea for the camera director and WireInto for the scene
 * controller, the latter while the controller's object is still inactive. Tool panels, hint,
 * cooldown and level label start inactive, and nothing here shows them.
 */
using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Flow;

/// <summary>
/// The game scene's interface, built into its canvas: the HUD, the settings button, the full-map toggle and the prank
/// counter along the top (hidden during cut-scenes), the joystick with its hint at the bottom left and the booster
/// offer at the right (the player's controls), the pick and use panels of tool buttons at the bottom middle, the skip button at the bottom right, the
/// cooldown ring, the recording-mode button and the big level label.
/// </summary>
public sealed class GameSceneControls
{
    /// <summary>
    /// The outer group: Toggled and Controller are its children, so fading it reaches them too,
    /// while the tool panels, cooldown, skip button and level label answer to this group alone.
    /// </summary>
    public required CanvasGroup UI { get; init; }
    public required CanvasGroup Toggled { get; init; }
    public required CanvasGroup Controller { get; init; }
    public required GameHud Hud { get; init; }
    public required Joystick Joystick { get; init; }
    public required SceneObject HintMove { get; init; }
    public required SceneObject ToolPick { get; init; }
    public required SceneObject ToolUse { get; init; }
    /// <summary>
    /// Holds ToolButtons cells in order, so index i is the object named "Tool" + i inside ToolPick;
    /// UseButtons matches ToolUse in the same way.
    /// </summary>
    public required List<ButtonToolCell> PickButtons { get; init; }
    public required List<ButtonToolCell> UseButtons { get; init; }
    public required Button Setting { get; init; }
    public required Button Skip { get; init; }
    public required Toggle Scope { get; init; }
    /// <summary>
    /// Just the text; the box behind it is its parent object, so hiding this alone leaves an empty
    /// box.
    /// </summary>
    public required Text PrankCount { get; init; }
    public required Text LevelLabel { get; init; }
    public required SceneObject Cooldown { get; init; }
    public required Image CooldownFill { get; init; }
    public required Button ToggleUI { get; init; }
    public required BoosterButton Booster { get; init; }

    /// <summary>
    /// Anchors as fractions of the parent, with (0, 0) at the bottom left and y growing upwards.
    /// Corner uses the same value as the pivot.
    /// </summary>
    private static readonly Vector2 TopRight = new(1, 1), BottomLeft = Vector2.Zero, BottomRight = new(1, 0), BottomMid = new(0.5f, 0);

    /// <summary>
    /// Works from the outside in, since each rect needs its parent first. The layout component is
    /// filled near the end because it refers to the panels, hint, joystick, booster and cooldown
    /// made before it.
    /// </summary>
    public static GameSceneControls Build(RectTransform canvas)
    {
        var uiRt = UiBuild.Fill("can_UI", canvas);
        var ui = uiRt.SceneObject.AddComponent<CanvasGroup>();

        var toggledRt = UiBuild.Fill("can_UI_toggle", uiRt);
        var toggled = toggledRt.SceneObject.AddComponent<CanvasGroup>();
        var hud = GameHud.Build(toggledRt);
        var setting = SettingButton(toggledRt);
        var scope = ScopeToggle(toggledRt);
        var count = PrankCounter(toggledRt);
        hud.Layout.topPanels.Add((RectTransform)setting.Transform);
        hud.Layout.topPanels.Add((RectTransform)scope.Transform);
        // The counter's method returns the text inside the box, so the box itself is reached
        // through the parent.
        hud.Layout.topPanels.Add((RectTransform)count.Transform.Parent!);

        var controllerRt = UiBuild.Fill("canG_Controller", uiRt);
        var controller = controllerRt.SceneObject.AddComponent<CanvasGroup>();
        var joystick = BuildJoystick(controllerRt);
        var hint = MoveHint(controllerRt);
        var booster = BoosterButton.Build(controllerRt);
        // Under the cooldown ring at the top right rather than beside it.
        var boosterRt = (RectTransform)booster.Transform;
        // Replaces the height alone; the horizontal offset stays as BoosterButton.Build set it.
        boosterRt.AnchoredPosition = new Vector2(boosterRt.AnchoredPosition.X, -40);

        var (pick, pickButtons) = ToolPanel("rct_ToolPick", uiRt, "PICK UP", UiPalette.Grass);
        var (use, useButtons) = ToolPanel("rct_ToolUse", uiRt, "NEEDED", UiPalette.Tomato);
        var (cooldown, cooldownFill) = CooldownRing(uiRt);
        var skip = CornerButton(uiRt, "btn_SkipAnim", BottomRight, new Vector2(220, 90), new Vector2(-30, 30), UiPalette.Plum, "SKIP  >>", 34);
        var toggleUi = CornerButton(uiRt, "btn_toggleUI", BottomRight, new Vector2(90, 60), new Vector2(-30, 140), UiPalette.Ink, "UI", 26);
        var level = BigLevelLabel(uiRt);
        // The layout gets the rects themselves, not their sizes, sorted by role: what it places,
        // what the label and panels must avoid, and what the panels stay right of or under. A new
        // control that can collide with these has to be added to the matching list.
        var layout = uiRt.SceneObject.AddComponent<SceneControlsLayout>();
        layout.panels.Add((RectTransform)pick.Transform);
        layout.panels.Add((RectTransform)use.Transform);
        layout.levelLabel = (RectTransform)level.Transform;
        layout.labelAvoids.Add((RectTransform)hint.Transform);
        layout.labelAvoids.Add(joystick.Background!);
        layout.labelAvoids.Add(boosterRt);
        layout.panelAvoids.Add(boosterRt);
        layout.panelRightOf.Add((RectTransform)hint.Transform);
        layout.panelRightOf.Add(joystick.Background!);
        layout.panelUnder.Add((RectTransform)cooldown.Transform);
        layout.hud = hud.Layout;
        // When the setup bar has no progress object, or one without a RectTransform, setupBar is
        // left unset.
        if (hud.SetupBar.objProgress?.Transform is RectTransform bar) layout.setupBar = bar;

        return new GameSceneControls
        {
            UI = ui, Toggled = toggled, Controller = controller, Hud = hud, Joystick = joystick, HintMove = hint,
            ToolPick = pick, ToolUse = use, PickButtons = pickButtons, UseButtons = useButtons, Setting = setting,
            Skip = skip, Scope = scope, PrankCount = count, LevelLabel = level, Cooldown = cooldown,
            CooldownFill = cooldownFill, ToggleUI = toggleUi, Booster = booster,
        };
    }

    /// <summary>The rows the camera keeps its subject out of: the HUD's top block while the HUD shows, and the ad banner.</summary>
    public PlayArea PlayArea()
    {
        var area = new PlayArea { hud = Hud.Layout };
        // Both groups are listed because the HUD sits inside Toggled, which sits inside UI: hiding
        // either one hides the HUD.
        area.hudGroups.Add(UI);
        area.hudGroups.Add(Toggled);
        return area;
    }

    /// <summary>Hands every control to the scene controller (before its creation hook runs).</summary>
    public void WireInto(GameScene scene)
    {
        // A new control needs three edits: its property, its entry in Build's initializer and a
        // line here. The required keyword makes the compiler catch a forgotten initializer entry,
        // but nothing catches a forgotten line here.
        scene.can_UI = UI;
        scene.can_UI_toggle = Toggled;
        scene.canG_Controller = Controller;
        scene.joystick = Joystick;
        scene.img_HintMove = HintMove;
        scene.rct_ToolPick = ToolPick;
        scene.rct_ToolUse = ToolUse;
        scene.buttonsPickTool = PickButtons;
        scene.buttonsUseTool = UseButtons;
        scene.btn_Setting = Setting;
        scene.btn_SkipAnim = Skip;
        scene.tgl_scope = Scope;
        scene.tmp_prankCount = PrankCount;
        scene.tmp_level = LevelLabel;
        scene.rct_cooldown = Cooldown;
        scene.img_cooldown = CooldownFill;
        scene.btn_toggleUI = ToggleUI;
        scene.btnBooster = Booster;
    }

    /// <summary>
    /// Anchor and pivot are the same point, so pos is the gap between a corner of the parent and
    /// the same corner of the control. At the top right, (-20, -20) leaves 20 units to the top and
    /// right edges; inward offsets are negative there and positive at the bottom left.
    /// </summary>
    private static RectTransform Corner(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var rt = UiBuild.Rect(name, parent, anchor, anchor, size, pos);
        rt.Pivot = anchor;
        return rt;
    }

    private static Button CornerButton(RectTransform parent, string name, Vector2 anchor, Vector2 size, Vector2 pos, Color color, string text, int fontSize)
    {
        var rt = Corner(name, parent, anchor, size, pos);
        return UiBuild.Button(rt, color, text, fontSize, out _);
    }

    // Three bars, the usual menu sign, so the button needs no glyph from the font.
    private static Button SettingButton(RectTransform parent)
    {
        var rt = Corner("btn_Setting", parent, TopRight, new Vector2(96, 96), new Vector2(-20, -20));
        UiBuild.Panel(rt, UiPalette.Plum);
        var button = rt.SceneObject.AddComponent<Button>();
        // i runs over -1, 0 and 1, giving heights of -18, 0 and 18 about the centre; bars 9 thick
        // leave gaps of 9. The names come out as Bar0 to Bar2.
        for (int i = -1; i <= 1; i++)
            UiBuild.Image(UiBuild.Centered("Bar" + (i + 1), rt, new Vector2(52, 9), new Vector2(0, i * 18)), Color.White);
        return button;
    }

    private static Toggle ScopeToggle(RectTransform parent)
    {
        // The top row is spaced by hand from the right edge: settings covers 20 to 116, this
        // toggle 130 to 226 and the counter 240 to 390, with gaps of 14. Widening one means moving
        // those to its left.
        var rt = Corner("tgl_scope", parent, TopRight, new Vector2(96, 96), new Vector2(-130, -20));
        UiBuild.Panel(rt, UiPalette.Sky);
        var onRt = UiBuild.Fill("On", rt);
        onRt.OffsetMin = new Vector2(6, 6);
        onRt.OffsetMax = new Vector2(-6, -6);
        var on = UiBuild.Panel(onRt, UiPalette.Sunny);
        on.RaycastTarget = false;
        UiBuild.Label(UiBuild.Fill("Label", rt), "MAP", 28, UiPalette.Ink, bold: true);
        var toggle = rt.SceneObject.AddComponent<Toggle>();
        // The inner plate, inset by 6 on each side, is the toggle's on mark, so the blue panel
        // shows as a rim around it when on.
        toggle.Graphic = on;
        // Sets the starting state without raising the change event.
        toggle.SetIsOnWithoutNotify(false);
        return toggle;
    }

    private static Text PrankCounter(RectTransform parent)
    {
        var rt = Corner("tmp_prankCount", parent, TopRight, new Vector2(150, 96), new Vector2(-240, -20));
        UiBuild.Panel(rt, UiPalette.Cream.WithAlpha(0.9f));
        return UiBuild.Label(UiBuild.Fill("Count", rt), "0/0", 40, UiPalette.Ink, bold: true);
    }

    private static Joystick BuildJoystick(RectTransform parent)
    {
        var stick = Joystick.Create(parent, JoystickAreaSize, GameSceneBuilder.JoystickPad, JoystickMode.Dynamic,
            UiBuild.SoftDisc("Joystick pad", 0.55f), UiBuild.SoftDisc("Joystick knob", 0.95f));
        var area = stick.RectTransform;
        // Anchors and pivot all go to the bottom left, so at position zero the area fills that
        // corner exactly, 560 by 440 units.
        area.AnchorMin = area.AnchorMax = BottomLeft;
        area.Pivot = BottomLeft;
        area.AnchoredPosition = Vector2.Zero;
        // The pad rests near the corner; a press anywhere in the area brings it under the finger.
        var pad = stick.Background!;
        pad.AnchorMin = pad.AnchorMax = BottomLeft;
        pad.AnchoredPosition = new Vector2(190, 170);
        return stick;
    }

    private static Vector2 JoystickAreaSize => GameSceneBuilder.JoystickArea;

    private static SceneObject MoveHint(RectTransform parent)
    {
        var rt = Corner("img_HintMove", parent, BottomLeft, new Vector2(420, 70), new Vector2(40, 350));
        UiBuild.Panel(rt, UiPalette.Ink.WithAlpha(0.8f));
        UiBuild.Label(UiBuild.Fill("Text", rt), "Drag here or use WASD to move", 26, Color.White, bold: true);
        // The hint covers 40 to 460 across and 350 to 420 up, which lies inside the joystick's
        // area. Were its graphics to take presses, a drag begun on the hint would miss the stick.
        foreach (var g in rt.SceneObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return rt.SceneObject;
    }

    /// <summary>
    /// Builds one panel with its full set of cells; Build calls it twice, with a different name,
    /// caption and accent colour. Both panels get the same starting position.
    /// </summary>
    private static (SceneObject panel, List<ButtonToolCell> cells) ToolPanel(string name, RectTransform parent, string caption, Color accent)
    {
        const float cell = 96, gap = 12;
        // Four cells of 96, three gaps of 12 and 20 of margin on each side: 384 + 36 + 40 = 460.
        var width = GameSceneBuilder.ToolButtons * cell + (GameSceneBuilder.ToolButtons - 1) * gap + 40;
        // Above the banner strip that ads may show along the bottom; placed for the orientation by the layout.
        var rt = Corner(name, parent, BottomMid, new Vector2(width, cell + 80), new Vector2(45, 130));
        UiBuild.Panel(rt, UiPalette.Cream.WithAlpha(0.94f));
        // The anchors span the panel's full width, so the size's 0 means no extra width and 44 is
        // the height.
        var captionRt = UiBuild.Rect("Caption", rt, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, 44), new Vector2(0, -26));
        UiBuild.Label(captionRt, caption, 28, accent, bold: true);

        // Taking off the 40 of margin leaves 420, exactly four cells and three gaps. The centre at
        // 16 + 48 = 64 puts the cells' lower edge 16 above the panel's.
        var row = UiBuild.Rect("Cells", rt, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(width - 40, cell), new Vector2(0, 16 + cell / 2));
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = gap;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        // The group then sets positions but leaves each cell at its own 96 by 96.
        layout.ChildControlWidth = layout.ChildControlHeight = false;

        var cells = new List<ButtonToolCell>();
        for (int i = 0; i < GameSceneBuilder.ToolButtons; i++)
        {
            var cellRt = UiBuild.Rect("Tool" + i, row, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(cell, cell));
            UiBuild.Panel(cellRt, accent.WithAlpha(0.9f));
            var iconRt = UiBuild.Fill("img_Icon", cellRt);
            iconRt.OffsetMin = new Vector2(10, 10);
            iconRt.OffsetMax = new Vector2(-10, -10);
            var icon = UiBuild.Image(iconRt, Color.White);
            icon.PreserveAspect = true;
            // Icon and count badge let presses through, so they land on the cell's panel, which
            // carries the button.
            icon.RaycastTarget = false;
            // What the player still lacks, a badge on the lower right corner; a tick there once he carries enough.
            var countRt = UiBuild.Rect("txt_Count", cellRt, new Vector2(1, 0), new Vector2(1, 0), new Vector2(64, 36), new Vector2(14, -10));
            countRt.Pivot = new Vector2(1, 0);
            UiBuild.Panel(countRt, UiPalette.Ink.WithAlpha(0.85f)).RaycastTarget = false;
            var count = UiBuild.Label(UiBuild.Fill("Text", countRt), "", 28, Color.White, bold: true);
            count.RaycastTarget = false;
            countRt.SceneObject.SetActive(false);
            var tick = GameHud.TickBadge(cellRt, cell);
            var button = cellRt.SceneObject.AddComponent<Button>();
            var c = cellRt.SceneObject.AddComponent<ButtonToolCell>();
            c.img_Icon = icon;
            c.btn_PickTool = button;
            c.txt_Count = count;
            c.objCount = countRt.SceneObject;
            c.objTick = tick;
            cells.Add(c);
            // Cells start inactive as well as the panel, so showing a panel takes two steps:
            // activate the cells in use, then the panel.
            cellRt.SceneObject.SetActive(false);
        }
        rt.SceneObject.SetActive(false);
        return (rt.SceneObject, cells);
    }

    /// <summary>
    /// Two discs make the ring: the fill is inset by 8, so 80 across on a back of 96, and the back
    /// shows as a rim. Its top is 130 down, 14 below the settings button, which ends at 116.
    /// </summary>
    private static (SceneObject ring, Image fill) CooldownRing(RectTransform parent)
    {
        var rt = Corner("rct_cooldown", parent, TopRight, new Vector2(96, 96), new Vector2(-20, -130));
        UiBuild.Image(rt, UiPalette.Ink.WithAlpha(0.75f), UiBuild.SoftDisc("Cooldown back", 1f));
        var fillRt = UiBuild.Fill("img_cooldown", rt);
        fillRt.OffsetMin = new Vector2(8, 8);
        fillRt.OffsetMax = new Vector2(-8, -8);
        var fill = UiBuild.Image(fillRt, UiPalette.Sky, UiBuild.SoftDisc("Cooldown fill", 1f));
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        // Starts as a full disc; FillAmount runs from 0 to 1 around the whole circle.
        fill.FillAmount = 1f;
        rt.SceneObject.SetActive(false);
        return (rt.SceneObject, fill);
    }

    /// <summary>
    /// Starts empty and inactive, 80 units above the centre, so a text has to be set and the object
    /// activated before anything shows.
    /// </summary>
    private static Text BigLevelLabel(RectTransform parent)
    {
        var rt = UiBuild.Centered("tmp_level", parent, new Vector2(320, 230), new Vector2(0, 80));
        var label = UiBuild.Label(rt, "", 96, UiPalette.Ink, bold: true);
        label.LineSpacing = 0.9f;
        // It stands over the play area for a few seconds: never in the way of a press on the stick or a panel.
        label.RaycastTarget = false;
        rt.SceneObject.SetActive(false);
        return label;
    }
}
