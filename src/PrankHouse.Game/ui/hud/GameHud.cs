using System.Numerics;
using Brio.Core;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Builds the level's heads-up display into a canvas: the enemy's state (top left), the player's portrait and
/// bubble under it, the objectives and the tools along the top middle, and the set-up bar that floats over the
/// player. Every widget is anchored to a corner or edge, so the layout holds in landscape and portrait.
/// </summary>
public sealed class GameHud
{
    /// <summary>Enough cells for the largest level (14 objectives) and all its tools.</summary>
    public const int ObjectiveCells = 16;
    public const int ToolCells = 24;

    /// <summary>
    /// A pale lilac behind the tool icons: the tools are small dark things (a cushion, a screwdriver) that vanish on
    /// a dark cell, all the more while grayed out as not picked yet.
    /// </summary>
    public static readonly Color ToolCellBack = new(0.90f, 0.86f, 0.97f, 0.92f);

    public required SceneObject Root { get; init; }
    public required UI_EnemyState EnemyState { get; init; }
    public required UI_PlayerState PlayerState { get; init; }
    public required UI_PrankObjectiveProgress Objectives { get; init; }
    public required UI_PrankToolPicked Tools { get; init; }
    public required UI_TrapSetupProgressBar SetupBar { get; init; }
    public required HudLayout Layout { get; init; }

    private static readonly Vector2 TopLeft = new(0, 1), Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Builds the HUD under <paramref name="canvas"/> (a canvas's root rectangle, filled by the HUD). The match
    /// then calls <see cref="UI_EnemyState.Init"/>, and the level its objectives' and tools' SetData.
    /// </summary>
    public static GameHud Build(Transform canvas)
    {
        var root = UiBuild.Fill("HUD", canvas);
        root.SceneObject.SetActive(false);

        var enemy = BuildEnemyState(root);
        var player = BuildPlayerState(root);
        var objectives = BuildObjectives(root);
        var tools = BuildTools(root);
        var bar = BuildSetupBar(root);
        var layout = root.SceneObject.AddComponent<HudLayout>();
        layout.root = root;
        layout.playerState = (RectTransform)player.Transform;
        layout.topPanels.Add((RectTransform)enemy.Transform);
        foreach (var c in objectives.cells) layout.objectives.Add((RectTransform)c.Transform);
        foreach (var c in tools.toolCells) layout.tools.Add((RectTransform)c.Transform);

        root.SceneObject.SetActive(true);
        return new GameHud { Root = root.SceneObject, EnemyState = enemy, PlayerState = player, Objectives = objectives, Tools = tools, SetupBar = bar, Layout = layout };
    }

    private static RectTransform Corner(string name, Transform parent, Vector2 anchor, Vector2 size, Vector2 pos)
    {
        var rt = UiBuild.Rect(name, parent, anchor, anchor, size, pos);
        rt.Pivot = anchor;
        return rt;
    }

    private static UI_EnemyState BuildEnemyState(RectTransform root)
    {
        var box = Corner("UI_EnemyState", root, TopLeft, new Vector2(430, 140), new Vector2(20, -20));
        UiBuild.Panel(UiBuild.Fill("Back", box), UiPalette.Cream.WithAlpha(0.9f));
        var portraitRt = UiBuild.Rect("iconEnemy", box, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(116, 116), new Vector2(70, 0));
        UiBuild.Panel(portraitRt, UiPalette.Tomato);
        var icon = UiBuild.Image(UiBuild.Fill("Portrait", portraitRt), Color.White);
        icon.PreserveAspect = true;
        var button = portraitRt.SceneObject.AddComponent<Button>();

        var barRt = UiBuild.Rect("rct_bar", box, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(190, 34), new Vector2(240, -22));
        UiBuild.Panel(barRt, UiPalette.Ink);
        var fillRt = UiBuild.Fill("angryBar", barRt);
        fillRt.OffsetMin = new Vector2(4, 4);
        fillRt.OffsetMax = new Vector2(-4, -4);
        var fill = UiBuild.Image(fillRt, UiPalette.Tomato);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        UiBuild.Label(UiBuild.Rect("Caption", box, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(190, 40), new Vector2(240, 26)),
            "ANGER", 26, UiPalette.Ink, bold: true);

        var taskRt = UiBuild.Rect("imgTask", box, new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(76, 76), new Vector2(-52, 0));
        var task = UiBuild.Image(taskRt, Color.White);
        task.PreserveAspect = true;

        var w = box.SceneObject.AddComponent<UI_EnemyState>();
        w.customButton = button;
        w.iconEnemy = icon;
        w.angryBar = fill;
        w.rct_bar = barRt;
        w.imgTask = task;
        taskRt.SceneObject.SetActive(false);
        return w;
    }

    private static UI_PlayerState BuildPlayerState(RectTransform root)
    {
        var box = Corner("UI_PlayerState", root, TopLeft, new Vector2(440, 130), new Vector2(20, -165));
        var group = box.SceneObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var portraitRt = UiBuild.Rect("iconPlayer", box, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(116, 116), new Vector2(58, 0));
        UiBuild.Panel(portraitRt, UiPalette.Sky);
        var icon = UiBuild.Image(UiBuild.Fill("Portrait", portraitRt), Color.White);
        icon.PreserveAspect = true;

        var bubble = UiBuild.Rect("talkBubble", box, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(310, 120), new Vector2(281, 0));
        bubble.Pivot = new Vector2(0, 0.5f);
        bubble.AnchoredPosition = new Vector2(126, 0);
        UiBuild.Panel(bubble, Color.White);
        var textRt = UiBuild.Fill("txtTalk", bubble);
        textRt.OffsetMin = new Vector2(16, 8);
        textRt.OffsetMax = new Vector2(-16, -8);
        var text = UiBuild.Label(textRt, "", 26, UiPalette.Ink);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 16;
        text.ResizeTextMaxSize = 26;

        var w = box.SceneObject.AddComponent<UI_PlayerState>();
        w.can_root = group;
        w.iconPlayer = icon;
        w.talkBubble = bubble;
        w.txtTalk = text;
        bubble.LocalScale = Vector3.Zero;
        return w;
    }

    // The row covers the HUD; its cells are placed by the HUD's layout.
    private static RectTransform Row(string name, RectTransform root) => UiBuild.Fill(name, root);

    private static (RectTransform rt, Image icon, Button button, SceneObject tick) Cell(RectTransform row, string name, float size, Color back)
    {
        var rt = UiBuild.Rect(name, row, Middle, Middle, new Vector2(size, size));
        UiBuild.Panel(rt, back);
        var iconRt = UiBuild.Fill("icon", rt);
        iconRt.OffsetMin = new Vector2(8, 8);
        iconRt.OffsetMax = new Vector2(-8, -8);
        var icon = UiBuild.Image(iconRt, Color.White);
        icon.PreserveAspect = true;
        var button = rt.SceneObject.AddComponent<Button>();
        return (rt, icon, button, TickBadge(rt, size));
    }

    /// <summary>A green tick badge in the lower right corner of a square cell of <paramref name="size"/>, hidden.</summary>
    public static SceneObject TickBadge(RectTransform cell, float size)
    {
        var tickRt = UiBuild.Rect("objTick", cell, new Vector2(1, 0), new Vector2(1, 0), new Vector2(size * 0.45f, size * 0.45f), new Vector2(-size * 0.12f, size * 0.12f));
        UiBuild.Panel(tickRt, UiPalette.Grass);
        TickMark(tickRt, size * 0.45f);
        foreach (var g in tickRt.SceneObject.GetComponentsInChildren<Graphic>(true)) g.RaycastTarget = false;
        tickRt.SceneObject.SetActive(false);
        return tickRt.SceneObject;
    }

    // A check mark from two white bars, so it needs no glyph from the font.
    private static void TickMark(RectTransform badge, float size)
    {
        float t = MathF.Max(3, size * 0.13f);
        var shortBar = UiBuild.Centered("TickShort", badge, new Vector2(size * 0.32f, t), new Vector2(-size * 0.14f, -size * 0.04f));
        shortBar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -45f * MathF.PI / 180f);
        UiBuild.Image(shortBar, Color.White);
        var longBar = UiBuild.Centered("TickLong", badge, new Vector2(size * 0.58f, t), new Vector2(size * 0.08f, size * 0.04f));
        longBar.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 50f * MathF.PI / 180f);
        UiBuild.Image(longBar, Color.White);
    }

    private static UI_PrankObjectiveProgress BuildObjectives(RectTransform root)
    {
        var row = Row("UI_PrankObjectiveProgress", root);
        var w = row.SceneObject.AddComponent<UI_PrankObjectiveProgress>();
        for (int i = 0; i < ObjectiveCells; i++)
        {
            var (rt, icon, button, tick) = Cell(row, "Objective" + i, 88, UiPalette.Cream.WithAlpha(0.92f));
            var cell = rt.SceneObject.AddComponent<UI_PrankObjectiveCell>();
            cell.icon = icon;
            cell.customButton = button;
            cell.objTick = tick;
            w.cells.Add(cell);
            rt.SceneObject.SetActive(false);
        }
        return w;
    }

    private static UI_PrankToolPicked BuildTools(RectTransform root)
    {
        var row = Row("UI_PrankToolPicked", root);
        var w = row.SceneObject.AddComponent<UI_PrankToolPicked>();
        for (int i = 0; i < ToolCells; i++)
        {
            var (rt, icon, button, tick) = Cell(row, "Tool" + i, 64, ToolCellBack);
            // A picked tool's zoom is off, but the cell stays bright: the button's dimmed look read as "not yours".
            button.DisabledColor = Color.White;
            var cell = rt.SceneObject.AddComponent<UI_PrankToolInfoCell>();
            cell.icon = icon;
            cell.customButton = button;
            cell.objTick = tick;
            w.toolCells.Add(cell);
        }
        return w;
    }

    private static UI_TrapSetupProgressBar BuildSetupBar(RectTransform root)
    {
        // Anchored at the canvas's lower-left corner: the projected player position is measured from there.
        var rt = UiBuild.Rect("UI_TrapSetupProgressBar", root, Vector2.Zero, Vector2.Zero, new Vector2(220, 44));
        var bar = UiBuild.Fill("objProgress", rt);
        UiBuild.Panel(bar, UiPalette.Ink);
        var fillRt = UiBuild.Fill("progress", bar);
        fillRt.OffsetMin = new Vector2(5, 5);
        fillRt.OffsetMax = new Vector2(-5, -5);
        var fill = UiBuild.Image(fillRt, UiPalette.Sunny);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        var label = UiBuild.Label(UiBuild.Fill("txtProgress", bar), "0%", 26, Color.White, bold: true);

        var w = rt.SceneObject.AddComponent<UI_TrapSetupProgressBar>();
        w.objProgress = bar.SceneObject;
        w.progress = fill;
        w.txtProgress = label;
        w.rectTransform = rt;
        w.parentRectTransform = root;
        return w;
    }
}
