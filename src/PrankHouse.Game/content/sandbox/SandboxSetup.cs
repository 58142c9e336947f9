using System.Numerics;
using Pell;
using PrankHouse.Game.Content;
using PrankHouse.Game.UI;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// The walk-through scene ("Sandbox"): the greybox house, the player's figure steered by the joystick, the owner
/// walking his round with his vision cone, the following camera, the fading glass wall, a glowing bundle,
/// bursts of popcorn and footsteps. A place to try the engine's layers together, for people and for tests.
/// </summary>
public static class SandboxSetup
{
    public const string SceneName = "Sandbox";
    /// <summary>Radius of the owner's body; the walkable surface is baked for it.</summary>
    public const float OwnerRadius = 0.4f;
    public const float OwnerScale = 1.15f;
    public const float PlayerScale = 0.85f;
    public const float OwnerSpeed = 1.8f;
    /// <summary>Height the owner's vision cone is drawn at, just above the floor.</summary>
    public const float ConeFloorHeight = 0.04f;

    /// <summary>Environment variable with a frame rate to ask of the host instead of its default (benchmarks lift the cap with it).</summary>
    public const string FrameRateVariable = "PRANKHOUSE_SANDBOX_FPS";

    /// <summary>Registers the scene and loads it at once.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.MakeCurrent();
        GameLayers.Register();
        if (int.TryParse(Environment.GetEnvironmentVariable(FrameRateVariable), out int fps) && fps > 0) world.App.TargetFrameRate = fps;
        world.Scenes.Register(SceneName, _ => Build(world), 0.2f);
        world.Scenes.LoadSceneNow(SceneName);
    }

    private static void Build(World world)
    {
        var palette = new SandboxPalette();
        var root = new SceneObject(SceneName);
        var director = root.AddComponent<SandboxDirector>();

        // Down and a little north-east: the faces turned towards the camera (south) catch the light.
        SunLight.Add(world, root.Transform, new Color(0.52f, 0.5f, 0.56f), 58f, 25f, new Color(1f, 0.96f, 0.88f), 0.62f);

        var house = SandboxHouse.Build(root.Transform, palette);
        director.House = house;
        director.NavData = house.BakeNavigation(OwnerRadius);
        director.NavInstance = NavMesh.AddNavMeshData(director.NavData);

        var stick = BuildInterface(root);
        director.Stick = stick;

        director.Player = BuildPlayer(root, house, palette, stick);
        director.Owner = BuildOwner(root, house, palette);

        // The rays leave his eye; the fan is drawn just above the floor, where it reads from the camera.
        float eyeHeight = 1.3f * OwnerScale;
        var eye = new SceneObject("Eye") { Layer = Layers.IgnoreRaycast };
        eye.Transform.SetParent(director.Owner.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, eyeHeight, 0);
        var cone = eye.AddComponent<AIConeDetection>();
        cone.m_matVisibilityCone = palette.Cone;
        cone.m_iConeVisibilityPrecision = 32;
        cone.m_fAngleOfView = director.ConeHalfAngle;
        cone.m_fConeLenght = 7f;
        cone.m_vStartDistanceCone = 0f;
        cone.m_MaskLayerToIgnore = Layers.Mask(GameLayers.Wall, GameLayers.Door);
        cone.DrawHeightOffset = ConeFloorHeight - eyeHeight;
        director.Cone = cone;

        var camObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camObject.Transform.SetParent(root.Transform, false);
        var cam = camObject.AddComponent<Camera>();
        cam.FieldOfView = 44f;
        cam.NearClipPlane = 0.5f;
        cam.FarClipPlane = 120f;
        cam.BackgroundColor = Color.FromHex("#9CC7E8");
        var follow = camObject.AddComponent<FollowCamera>();
        follow.Target = director.Player.Transform;
        follow.Snap();
        director.Camera = cam;
        director.FollowCamera = follow;

        var fader = root.AddComponent<WallFader>();
        fader.Enemy = director.Owner.Transform;
        fader.Camera = cam;
        fader.Walls.AddRange(house.GlassWall);
        director.Fader = fader;
    }

    private static SandboxPlayer BuildPlayer(SceneObject root, SandboxHouse house, SandboxPalette palette, Joystick stick)
    {
        var body = new SceneObject("Player") { Layer = GameLayers.Player };
        body.Transform.SetParent(root.Transform, false);
        body.Transform.Position = house.PlayerStart;
        // The capsule floats a hair above the floor, so the floor never counts as a contact.
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.55f;
        capsule.Center = new Vector3(0, 0.82f, 0);
        var rb = body.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        var audio = body.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        SandboxFigure.Build(body, FigureLook.Prankster, PlayerScale, palette,
            SandboxClips.Locomotion("Prankster", SandboxPlayer.WalkSpeed, SandboxPlayer.RunSpeed));
        var player = body.AddComponent<SandboxPlayer>();
        player.Stick = stick;
        player.Footsteps = SandboxSounds.Footsteps();
        return player;
    }

    private static SandboxOwner BuildOwner(SceneObject root, SandboxHouse house, SandboxPalette palette)
    {
        var body = new SceneObject("Owner") { Layer = GameLayers.Enemy };
        body.Transform.SetParent(root.Transform, false);
        body.Transform.Position = house.Rooms[0].Waypoint;
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = OwnerRadius;
        capsule.Height = 2.1f;
        capsule.Center = new Vector3(0, 1.1f, 0);
        // Kinematic: the agent places him, and he pushes the doors without being pushed.
        body.AddComponent<Rigidbody>().IsKinematic = true;
        SandboxFigure.Build(body, FigureLook.Owner, OwnerScale, palette,
            SandboxClips.Locomotion("Owner", OwnerSpeed, 4.5f));
        var agent = body.AddComponent<NavMeshAgent>();
        agent.Speed = OwnerSpeed;
        agent.AngularSpeed = 360f;
        agent.Acceleration = 6f;
        agent.StoppingDistance = 0.25f;
        agent.Radius = OwnerRadius;
        agent.Height = 2.1f;
        var owner = body.AddComponent<SandboxOwner>();
        // His round: living room, bedroom, kitchen, bathroom, study, and back; every leg crosses a doorway.
        foreach (var name in new[] { "Living room", "Bedroom", "Kitchen", "Bathroom", "Study" })
            owner.Waypoints.Add(house.RoomNamed(name).Waypoint);
        return owner;
    }

    /// <summary>A canvas with the on-screen joystick at the bottom left (it also reads WASD, the arrows and a gamepad) and a hint.</summary>
    private static Joystick BuildInterface(SceneObject root)
    {
        var canvasObject = new SceneObject("Canvas", typeof(Canvas));
        canvasObject.Transform.SetParent(root.Transform, false);
        var canvas = canvasObject.GetComponent<Canvas>()!;
        var scaler = canvasObject.AddComponent<CanvasScaler>();
        scaler.UiScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        scaler.ReferenceResolution = new Vector2(1280, 720);
        scaler.MatchWidthOrHeight = 0.5f;

        var stick = Joystick.Create(canvas.RectTransform, new Vector2(520, 420), 190, JoystickMode.Dynamic, UiBuild.SoftDisc("Joystick pad", 0.55f), UiBuild.SoftDisc("Joystick knob", 0.95f));
        var area = stick.RectTransform;
        area.AnchorMin = area.AnchorMax = Vector2.Zero;
        area.Pivot = Vector2.Zero;
        area.AnchoredPosition = Vector2.Zero;

        var hintObject = new SceneObject("Hint", rectTransform: true);
        hintObject.Transform.SetParent(canvas.RectTransform, false);
        var hintRect = (RectTransform)hintObject.Transform;
        hintRect.AnchorMin = hintRect.AnchorMax = new Vector2(0, 1);
        hintRect.Pivot = new Vector2(0, 1);
        hintRect.AnchoredPosition = new Vector2(18, -14);
        hintRect.SizeDelta = new Vector2(720, 40);
        var hint = hintObject.AddComponent<Text>();
        hint.text = "Walk-through house - WASD, arrows, a gamepad or drag to move; Shift walks; Esc quits";
        hint.FontSize = 20;
        hint.Color = new Color(0.13f, 0.16f, 0.22f);
        hint.RaycastTarget = false;
        return stick;
    }
}
