using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Gallery;

/// <summary>
/// The character gallery ("Gallery"): every skin of the kit side by side on a plain floor, each going through
/// its walking speeds and its actions with the action's name written under it, and three pairs acting out the
/// scenes where two characters share a spot (the owner spanking the boy, the cat pouncing on the dog, the
/// parrot pecking the owner). The camera looks down the way the game camera does; Space switches between a
/// close look and the game camera's own distance.
/// </summary>
public static class GallerySetup
{
    public const string SceneName = "Gallery";
    /// <summary>The game camera's offset from the player it follows.</summary>
    public static readonly Vector3 GameCameraOffset = new(0, 17, -12);
    public const float Spacing = 1.9f;
    /// <summary>Depth of the three rows: people, animals, the pairs.</summary>
    public static readonly float[] RowZ = { 3.6f, 0.4f, -2.8f };
    /// <summary>Depth of the runner's lane, behind the people.</summary>
    public const float LaneZ = 7.6f;
    /// <summary>Environment variable naming a slot (a skin name or a pair's title) for the camera to look at closely.</summary>
    public const string FocusVariable = "PRANKHOUSE_GALLERY_FOCUS";
    /// <summary>Environment variable with a frame rate to ask of the host instead of its default (benchmarks lift the cap with it).</summary>
    public const string FrameRateVariable = "PRANKHOUSE_GALLERY_FPS";

    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        GameLayers.Register();
        KitTemplates.Register(world);
        if (int.TryParse(Environment.GetEnvironmentVariable(FrameRateVariable), out int fps) && fps > 0) world.App.TargetFrameRate = fps;
        world.Scenes.Register(SceneName, _ => Build(world), 0.2f);
        world.Scenes.LoadSceneNow(SceneName);
    }

    private static void Build(World world)
    {
        var kit = new CharacterKit();
        var root = new SceneObject(SceneName);
        var director = root.AddComponent<GalleryDirector>();

        SunLight.Add(world, root.Transform, new Color(0.55f, 0.53f, 0.58f), 58f, 25f, new Color(1f, 0.96f, 0.9f), 0.6f);

        var floor = new SceneObject("Floor");
        floor.Transform.SetParent(root.Transform, false);
        floor.AddComponent<MeshFilter>().Mesh = MeshFactory.Plane(40, 30, 1, "Gallery floor");
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard, "Gallery floor") { Color = Color.FromHex("#E8DCC4") };
        var stripeMat = new Material(Shader.Standard, "Gallery stripe") { Color = Color.FromHex("#D9C9AA") };
        foreach (float z in RowZ)
        {
            var stripe = new SceneObject("Row stripe");
            stripe.Transform.SetParent(root.Transform, false);
            stripe.Transform.LocalPosition = new Vector3(0, 0.005f, z - 0.55f);
            stripe.AddComponent<MeshFilter>().Mesh = MeshFactory.Plane(22, 0.7f, 1, "Gallery stripe");
            stripe.AddComponent<MeshRenderer>().SharedMaterial = stripeMat;
        }

        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.SetParent(root.Transform, false);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 40f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 120f;
        cam.BackgroundColor = Color.FromHex("#9CC7E8");
        director.Camera = cam;
        director.Focus = new Vector3(0, 0.6f, 1.1f);

        var canvasObject = new SceneObject("Canvas", typeof(Canvas));
        canvasObject.Transform.SetParent(root.Transform, false);
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ConstantPixelSize;
        Label(canvas, "Title", new Vector2(14, -8), new Vector2(1000, 30), 20,
            "Character gallery - every skin and its actions; Space: game camera distance; Esc quits", TextAnchor.UpperLeft);

        var people = CharacterKit.Characters.Where(c => c.Kind is CharacterKind.Player or CharacterKind.Enemy).ToList();
        var animals = CharacterKit.Characters.Where(c => c.Kind is CharacterKind.Dog or CharacterKind.Pet).ToList();
        PlaceRow(director, kit, root, canvas, cam, people, RowZ[0]);
        PlaceRow(director, kit, root, canvas, cam, animals, RowZ[1]);

        var boy = CharacterKit.Find("Skin_Timmy_0")!;
        var boss = CharacterKit.Find("Skin_Boss_0")!;
        var dog = CharacterKit.Find("Skin_BullDog_0")!;
        var cat = CharacterKit.Find("Skin_Player_Cat")!;
        var parrot = CharacterKit.Find("Skin_Player_Parrot")!;
        Duo(director, kit, root, canvas, cam, new Vector3(-Spacing * 2.2f, 0, RowZ[2]), 120f, "Caught", boss, "Punish", boy, "Beaten");
        Duo(director, kit, root, canvas, cam, new Vector3(0, 0, RowZ[2]), 235f, "Cat attack", dog, "BeatenByCat", cat, "Punish");
        Duo(director, kit, root, canvas, cam, new Vector3(Spacing * 2.2f, 0, RowZ[2]), 150f, "Parrot attack", boss, "BeatenByParrot", parrot, "Punish");
        Runner(director, root, canvas, cam);
        Portraits(canvas);

        string? focus = Environment.GetEnvironmentVariable(FocusVariable);
        var close = director.Slots.Find(sl => sl.SceneObject.Name == focus + " slot");
        if (close != null) director.CloseUp = close.Transform.Position;
        director.Place(near: true);
    }

    private static void PlaceRow(GalleryDirector director, CharacterKit kit, SceneObject root, Canvas canvas, Camera cam, List<KitCharacter> row, float z)
    {
        for (int i = 0; i < row.Count; i++)
        {
            var c = row[i];
            // People turn to the camera, animals show their side (which way they face reads best that way).
            var slot = Slot(root, c.SkinName, new Vector3((i - (row.Count - 1) * 0.5f) * Spacing, 0, z), c.Kind is CharacterKind.Player or CharacterKind.Enemy ? 165f : 235f);
            var s = slot.AddComponent<GallerySlot>();
            s.Title = c.SkinName.Replace("Skin_", "");
            s.Figures.Add(Figure(c, slot.Transform, Vector3.Zero));
            s.Steps.Add(StepsOf(kit, c));
            s.Caption = Label(canvas, c.SkinName + " caption", Vector2.Zero, new Vector2(200, 44), 15, "", TextAnchor.UpperCenter, anchored: true);
            s.View = cam;
            director.Slots.Add(s);
        }
    }

    /// <summary>Walking at each speed, then every action the character plays, each for its length (at least two seconds).</summary>
    private static List<GalleryStep> StepsOf(CharacterKit kit, KitCharacter c)
    {
        float unit = CharacterKit.MovementPerMetre(c);
        var steps = new List<GalleryStep>
        {
            new("Idle", null, 0f, 2f),
            new("Walk 1.3 m/s", null, KitController.WalkSpeed * unit, 2.5f),
            new("Run 2 m/s", null, KitController.RunSpeed * unit, 2.5f),
            new("Fast run 4 m/s", null, KitController.FastRunSpeed * unit, 2.5f),
        };
        var clips = kit.Clips(c);
        foreach (var a in c.Actions)
            steps.Add(new GalleryStep(a, a, 0f, MathF.Max(2.2f, clips[a].Length + (clips[a].Loop ? 1.2f : 0.8f))));
        return steps;
    }

    private static void Duo(GalleryDirector director, CharacterKit kit, SceneObject root, Canvas canvas, Camera cam, Vector3 at, float yaw, string title,
        KitCharacter first, string firstAction, KitCharacter second, string secondAction)
    {
        var slot = Slot(root, title, at, yaw);
        var s = slot.AddComponent<GallerySlot>();
        s.Title = title;
        s.Figures.Add(Figure(first, slot.Transform, Vector3.Zero));
        // The second stands exactly where the first does, as the game puts them: the clips place them apart.
        s.Figures.Add(Figure(second, slot.Transform, Vector3.Zero));
        float len = MathF.Max(kit.Clips(first)[firstAction].Length, kit.Clips(second)[secondAction].Length) + 0.6f;
        s.Steps.Add(new List<GalleryStep> { new($"{firstAction} + {secondAction}", firstAction, 0, len) });
        s.Steps.Add(new List<GalleryStep> { new("", secondAction, 0, len) });
        s.Caption = Label(canvas, title + " caption", Vector2.Zero, new Vector2(260, 44), 15, "", TextAnchor.UpperCenter, anchored: true);
        s.View = cam;
        director.Slots.Add(s);
    }

    /// <summary>Behind the people: the boy dashing to and fro with the afterimage trail, and the footstep line from him to a flag.</summary>
    private static void Runner(GalleryDirector director, SceneObject root, Canvas canvas, Camera cam)
    {
        // The floor's walkable surface, for the footstep line's path.
        var nav = NavMeshBuilder.Build(new NavMeshBuildSettings { AgentRadius = 0.3f, CellSize = 0.1f },
            new[] { new NavFloor(new Vector2(-12, -8), new Vector2(12, 10), 0f) }, Array.Empty<NavObstacle>());
        director.NavInstance = NavMesh.AddNavMeshData(nav);

        var lane = Slot(root, "Runner", new Vector3(0, 0, LaneZ), 0f);
        var boy = (PlayerController)Figure(CharacterKit.Find("Skin_Timmy_1")!, lane.Transform, new Vector3(-5f, 0, 0));
        var runner = lane.AddComponent<GalleryRunner>();
        runner.Player = boy;
        runner.From = lane.Transform.Position + new Vector3(-5f, 0, 0);
        runner.To = lane.Transform.Position + new Vector3(3.5f, 0, 0);
        boy.SceneObject.AddComponent<GhostEffectUpdater>().Init(boy);

        var flag = new SceneObject("Flag");
        flag.Transform.SetParent(root.Transform, false);
        flag.Transform.LocalPosition = new Vector3(6.4f, 0, LaneZ - 0.9f);
        var pole = new SceneObject("Pole");
        pole.Transform.SetParent(flag.Transform, false);
        pole.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        pole.Transform.LocalScale = new Vector3(0.06f, 1.2f, 0.06f);
        pole.AddComponent<MeshFilter>().Mesh = MeshFactory.Cylinder(0.5f, 1f, 10, "Flag pole");
        pole.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard, "Flag pole") { Color = Color.FromHex("#8A9099") };
        var cloth = new SceneObject("Cloth");
        cloth.Transform.SetParent(flag.Transform, false);
        cloth.Transform.LocalPosition = new Vector3(0.25f, 1.05f, 0);
        cloth.Transform.LocalScale = new Vector3(0.45f, 0.3f, 0.03f);
        cloth.AddComponent<MeshFilter>().Mesh = MeshFactory.Box(Vector3.One, "Flag cloth");
        cloth.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Standard, "Flag cloth") { Color = Color.FromHex("#FF3D7F") };

        var line = FootStepPathRenderer.CreateTemplate("Gallery footsteps");
        line.Transform.SetParent(root.Transform, false);
        line.GetComponent<FootStepPathRenderer>()!.SetData(boy.Transform, flag.Transform);
        director.Runner = runner;

        var s = lane.AddComponent<GallerySlot>();
        s.Title = "Fast move";
        s.Steps.Add(new List<GalleryStep> { new("afterimage + footstep line", null, 0f, 1000f) });
        s.Caption = Label(canvas, "Runner caption", Vector2.Zero, new Vector2(300, 44), 15, "", TextAnchor.UpperCenter, anchored: true);
        s.View = cam;
        s.CaptionAt = new Vector3(-6.2f, 0, -0.3f);
    }

    /// <summary>A strip of the portraits the interface shows, rendered from the figures: the boy's and the owner's faces.</summary>
    private static void Portraits(Canvas canvas)
    {
        var portraits = new KitPortraits();
        int i = 0;
        foreach (var skin in new[] { "Skin_Timmy_0", "Skin_Boss_0" })
            foreach (var (clip, emotion) in KitPortraits.Emotions)
            {
                var o = new SceneObject($"Portrait {skin} {clip}", rectTransform: true);
                o.Transform.SetParent(canvas.RectTransform, false);
                var rect = (RectTransform)o.Transform;
                // Two columns at the right edge: the boy's faces, then the owner's.
                rect.AnchorMin = rect.AnchorMax = new Vector2(1, 1);
                rect.Pivot = new Vector2(1, 1);
                rect.SizeDelta = new Vector2(56, 56);
                rect.AnchoredPosition = new Vector2(i < 6 ? -76 : -12, -120 - (i % 6) * 60);
                var image = o.AddComponent<Image>();
                image.Sprite = portraits.Get(skin, emotion);
                image.RaycastTarget = false;
                i++;
            }
    }

    private static SceneObject Slot(SceneObject root, string name, Vector3 at, float yaw)
    {
        var slot = new SceneObject(name + " slot");
        slot.Transform.SetParent(root.Transform, false);
        slot.Transform.LocalPosition = at;
        slot.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        return slot;
    }

    /// <summary>A character wearing the skin, put on the way the game does it: looked up by id and spawned under the character.</summary>
    internal static BaseAnimation Figure(KitCharacter c, Transform parent, Vector3 at)
    {
        var body = new SceneObject(c.SkinName) { Layer = KitSkins.LayerOf(c.Kind) };
        body.Transform.SetParent(parent, false);
        body.Transform.LocalPosition = at;
        var character = c.Kind == CharacterKind.Player ? body.AddComponent<PlayerController>() : body.AddComponent<BaseAnimation>();
        character.skinID = Enum.Parse<ItemID>(c.SkinName);
        character.LoadSkin();
        return character;
    }

    private static Text Label(Canvas canvas, string name, Vector2 at, Vector2 size, int fontSize, string text, TextAnchor align, bool anchored = false)
    {
        var o = new SceneObject(name, rectTransform: true);
        o.Transform.SetParent(canvas.RectTransform, false);
        var rect = (RectTransform)o.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
        rect.Pivot = anchored ? new Vector2(0.5f, 1f) : new Vector2(0, 1);
        rect.AnchoredPosition = at;
        rect.SizeDelta = size;
        var t = o.AddComponent<Text>();
        t.text = text;
        t.FontSize = fontSize;
        t.Alignment = align;
        t.Bold = anchored;
        t.Color = new Color(0.12f, 0.14f, 0.2f);
        t.RaycastTarget = false;
        return t;
    }
}
