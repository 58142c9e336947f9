/*
 * Sets up a scene for looking over the whole prop kit. Install renders the icon sheets, registers
 * the scene with a builder that captures them, and loads it at once. The builder makes what stays
 * for the life of the scene (light, orthographic camera, floor, canvas) and hands the page list to
 * a PropShowcaseDirector, which builds and animates one page at a time. Camera angle and view
 * height come from the director's constants, because its grid arithmetic depends on them.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The prop viewing scene ("Props"): every kit model on a grid with its name, page by page, each page cycling
/// through the states its models have, and the icon sheets rendered from them. Left and Right (or A and D) turn
/// the page, 1 to 6 hold one state, Space goes back to cycling.
/// </summary>
public static class PropShowcase
{
    public const string SceneName = "Props";

    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        // Rendered before the scene is registered, since the scene builder closes over the result.
        var icons = PropIcons.Render(world);
        world.Scenes.Register(SceneName, _ => Build(world, icons), 0.2f);
        world.Scenes.LoadSceneNow(SceneName);
    }

    /// <summary>The pages: objectives, tools, bundles with hiding places and doors, furniture, then the icon sheets.</summary>
    public static List<PropShowcasePage> Pages()
    {
        var pages = new List<PropShowcasePage>();
        void Add(string heading, IEnumerable<PropEntry> entries, string[] states, int cols, int rows)
        {
            var list = entries.ToList();
            // Rounds up, so a last partial page is kept: 13 entries on a 4 by 3 grid give (13 +
            // 11) / 12 = 2 pages. No entries give no page.
            int per = cols * rows, count = (list.Count + per - 1) / per;
            for (int i = 0; i < count; i++)
                pages.Add(new PropShowcasePage(count > 1 ? $"{heading} {i + 1}/{count}" : heading, list.Skip(i * per).Take(per).ToList(), states, cols, rows));
        }
        var all = PropKit.Entries;
        Add("Prank objectives", all.Where(e => e.Kind == PropKind.Objective), new[] { "None", "Wait", "Setup", "Ready", "Use", "DinhTrap" }, 4, 3);
        Add("Prank tools", all.Where(e => e.Kind == PropKind.Tool), new[] { "Empty", "Pick" }, 6, 3);
        Add("Tool bundles, hiding places, doors", all.Where(e => e.Kind is PropKind.Bundle or PropKind.Hide or PropKind.Door), new[] { "Empty", "Pick", "Use" }, 5, 2);
        Add("Furniture and decoration", all.Where(e => e.Kind is PropKind.Furniture or PropKind.Decoration), new[] { "Empty" }, 5, 3);
        var iconEntries = PropIcons.IconItems().Select(id => PropKit.For(id)!).ToList();
        // 60 is the 12 by 5 grid below; change them together. The state list is empty because
        // icons have nothing to play.
        for (int i = 0; i * 60 < iconEntries.Count; i++)
            pages.Add(new PropShowcasePage($"Icons {i + 1}/{(iconEntries.Count + 59) / 60}", iconEntries.Skip(i * 60).Take(60).ToList(), Array.Empty<string>(), 12, 5, Icons: true));
        return pages;
    }

    private static void Build(World world, PropIconSet icons)
    {
        var root = new SceneObject(SceneName);
        SunLight.Add(world, root.Transform, new Color(0.55f, 0.54f, 0.6f), 55f, -35f, new Color(1f, 0.96f, 0.9f), 0.65f);

        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.SetParent(root.Transform, false);
        camObject.Transform.Rotation = Rotations.Euler(PropShowcaseDirector.Pitch, 0f, 0f);
        // Backing off along its own view axis keeps the world origin at the centre of the view,
        // which the director's floor-to-screen conversion relies on.
        camObject.Transform.Position = -camObject.Transform.Forward * 60f;
        var cam = camObject.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = PropShowcaseDirector.ViewHalfHeight;
        cam.NearClipPlane = 1f;
        cam.FarClipPlane = 200f;
        cam.BackgroundColor = Color.FromHex("#F3E9DA");

        var floor = new SceneObject("Floor");
        floor.Transform.SetParent(root.Transform, false);
        // The slab is 0.02 thick, so its top lies at -0.01, just under the models' feet at y = 0.
        floor.Transform.LocalPosition = new Vector3(0, -0.02f, 0);
        floor.Transform.LocalScale = new Vector3(200f, 0.02f, 200f);
        floor.AddComponent<MeshFilter>().Mesh = PropPalette.Shared.Cube;
        var fr = floor.AddComponent<MeshRenderer>();
        fr.SharedMaterial = PropPalette.Shared.Solid("#EFE4D2");
        fr.IsStatic = true;

        var canvasObject = new SceneObject("Canvas", typeof(Canvas));
        canvasObject.Transform.SetParent(root.Transform, false);

        // Start reads Canvas and Pages, so the fields must be filled before it runs.
        var director = root.AddComponent<PropShowcaseDirector>();
        director.Camera = cam;
        director.Canvas = (RectTransform)canvasObject.Transform;
        director.Icons = icons;
        director.Pages = Pages();
    }
}
