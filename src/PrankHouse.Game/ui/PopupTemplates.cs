/*
 * Builds the message and loading popups as inactive scene objects and registers their builders
 * under the paths PopupManager loads from. Both builders take the backdrop, panel and animator
 * from Frame, add the popup component and its content, and switch the root off last. Register has
 * to run before the first popup is requested.
 */
using System.Numerics;
using Brio.Core;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.UI;

/// <summary>The popup templates under "Popups/", built in code: a dimmed backdrop and a rounded cream panel.</summary>
public static class PopupTemplates
{
    /// <summary>
    /// Must match PopupManager.path, which is joined with the id's name: PopupMessage is looked up
    /// as "Popups/PopupMessage".
    /// </summary>
    public const string Folder = "Popups/";

    public static void Register(World world)
    {
        world.Templates.RegisterTemplate(Folder + nameof(PopupID.PopupMessage), BuildMessage);
        world.Templates.RegisterTemplate(Folder + nameof(PopupID.PopupLoading), BuildLoading);
        EndLevelTemplates.Register(world);
    }

    /// <summary>The root of a popup: fills the canvas, fades and pops as a whole, stored inactive.</summary>
    private static (RectTransform root, RectTransform panel, PopupScaleAnimator animator) Frame(string name, Vector2 panelSize)
    {
        var root = UiBuild.Fill(name, null);
        // On the root, so the fade covers backdrop and panel, while the animator scales the panel
        // alone and the backdrop keeps filling the canvas.
        var group = root.SceneObject.AddComponent<CanvasGroup>();
        // The backdrop catches clicks, so nothing below an open popup can be pressed.
        UiBuild.Image(UiBuild.Fill("Dim", root), UiPalette.Dim);
        // Made after Dim, so that the panel is drawn over it.
        var panel = UiBuild.Centered("BG", root, panelSize);
        UiBuild.Panel(panel, UiPalette.Cream);
        var animator = root.SceneObject.AddComponent<PopupScaleAnimator>();
        animator.panel = panel;
        animator.group = group;
        return (root, panel, animator);
    }

    public static SceneObject BuildMessage()
    {
        var (root, panel, _) = Frame(nameof(PopupID.PopupMessage), new Vector2(900, 450));
        var popup = root.SceneObject.AddComponent<PopupMessage>();
        popup.popupID = PopupID.PopupMessage;
        // SetData changes this panel's height, so the parts below are anchored to its edges and
        // follow.
        popup.BG = panel;

        // Stretched along the top edge: 900 - 40 gives a width of 860, at a fixed height of 96.
        var header = UiBuild.Rect("Header", panel, new Vector2(0, 1), new Vector2(1, 1), new Vector2(-40, 96), new Vector2(0, -62));
        UiBuild.Panel(header, UiPalette.Sunny);
        popup.txtTitle = UiBuild.Label(UiBuild.Fill("Title", header), "", 46, UiPalette.Ink, bold: true);

        // Stretched both ways, so the text area is 810 by 200 in a panel 450 high and 810 by 150
        // once SetData shrinks it to 400. Best fit lowers the font from 36 towards 20 for longer
        // texts.
        var message = UiBuild.Rect("Message", panel, new Vector2(0, 0), new Vector2(1, 1), new Vector2(-90, -250), new Vector2(0, 5));
        popup.txtMessage = UiBuild.Label(message, "", 36, UiPalette.Ink);
        popup.txtMessage.ResizeTextForBestFit = true;
        popup.txtMessage.ResizeTextMinSize = 20;
        popup.txtMessage.ResizeTextMaxSize = 36;

        var close = UiBuild.Rect("BtnClose", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(84, 84), new Vector2(-18, -18));
        popup.btnClose = UiBuild.Button(close, UiPalette.Tomato, "X", 44, out _);

        var row = UiBuild.Rect("BtnLayout", panel, new Vector2(0, 0), new Vector2(1, 0), new Vector2(-80, 104), new Vector2(0, 80));
        // Centres the active buttons: two take 300 + 48 + 300 = 648 of the row's 820, and a lone
        // answer stands in the middle.
        var layout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 48;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        popup.btnLayout = row.SceneObject;

        popup.btnYes = UiBuild.Button(UiBuild.Centered("BtnYes", row, new Vector2(300, 100)), UiPalette.Grass, "YES", 40, out var yes);
        popup.txtYes = yes;
        popup.btnNo = UiBuild.Button(UiBuild.Centered("BtnNo", row, new Vector2(300, 100)), UiPalette.Tomato, "NO", 40, out var no);
        popup.txtNo = no;

        // PopupManager calls onOpened and OnShow just for an inactive popup, so an instance of a
        // template left active would skip both.
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }

    public static SceneObject BuildLoading()
    {
        var (root, panel, _) = Frame(nameof(PopupID.PopupLoading), new Vector2(560, 200));
        // The base class is enough here: there is nothing to fill in or click, and PopupManager
        // opens and closes it as a plain Popup.
        var popup = root.SceneObject.AddComponent<Popup>();
        popup.popupID = PopupID.PopupLoading;
        UiBuild.Label(UiBuild.Fill("Text", panel), "加载中...", 44, UiPalette.Ink, bold: true);
        root.SceneObject.SetActive(false);
        return root.SceneObject;
    }
}
