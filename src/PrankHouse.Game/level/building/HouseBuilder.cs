using System.Numerics;
using Brio.Core;
using Pell;
using PrankHouse.Game.Content.Data;
using PrankHouse.Game.Content.Kit;
using PrankHouse.Game.Content.Kit.Props;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Level.Building;

/// <summary>
/// Builds a house template from a checked house record and the kits: floors, walls with their doorways and
/// windows, doors, furniture, the items with their components and reference points, the enemy, the player and
/// the dog at their places, the seek points, the dog's paths, the camera bounds and the walkable surface.
/// Everything that never moves is flagged static so the renderer merges it per material.
/// </summary>
public sealed class HouseBuilder
{
    public const float WallThickness = 0.2f;
    /// <summary>The outer wall nearest the camera is cut down to a rail so the rooms behind it stay in view.</summary>
    public const float CutawayHeight = 0.6f;
    public const float SillHeight = 0.9f;
    public const float WindowTop = 2.0f;
    public const float DoorwayTop = 2.15f;
    public const string EnemySkin = "Skin_Boss_0";
    public const string PlayerSkin = "Skin_Timmy_0";
    public const string DogSkin = "Skin_BullDog_0";
    public const float CharacterRadius = 0.3f;
    /// <summary>A bot's eye, as a fraction of its height.</summary>
    public const float EyeHeightFraction = 0.55f;
    /// <summary>The vision cone is drawn this high over the floor, above the rugs.</summary>
    public const float ConeFloorHeight = 0.06f;

    private const string DefaultWall = "#F3E6D3";
    private const string WallCap = "#8A6F5A";
    private const string Glass = "#BFE3F2";
    private const string Ground = "#A8C98A";

    private readonly HouseRecord house;
    private readonly HouseData data;
    private readonly HouseMaterials materials = new();
    private readonly SceneObject root;
    private readonly LevelPrefab level;
    private readonly Transform geometry;
    private readonly Dictionary<ItemID, Item> items = new();

    private HouseBuilder(HouseRecord house)
    {
        this.house = house;
        data = house.Data;
        root = new SceneObject("House " + house.Name);
        level = root.AddComponent<LevelPrefab>();
        geometry = Child("Geometry", root.Transform).Transform;
    }

    /// <summary>Builds the house under a new root (a template when called while the world builds one).</summary>
    public static LevelPrefab Build(HouseRecord house)
    {
        ArgumentNullException.ThrowIfNull(house);
        var b = new HouseBuilder(house);
        b.BuildAll();
        return b.level;
    }

    private void BuildAll()
    {
        if (Names.TryColour(data.background, out var bg)) level.col_cameraBG = bg;
        BuildFloors();
        foreach (var w in data.walls ?? new()) BuildWall(w);
        foreach (var d in data.doors ?? new()) BuildDoor(d);
        var furniture = Child("Furniture", root.Transform).Transform;
        foreach (var f in data.furniture ?? new()) BuildProp(f.kit!, f.position, f.yaw, furniture);
        BuildItems();
        BuildCharacters();
        BuildPoints();
        BuildCamera();
        level.navMeshData = HouseNavigation.For(house);
    }

    // ---- Floors and walls ----

    private void BuildFloors()
    {
        var size = data.size is { Length: 2 } s ? new Vector2(s[0], s[1]) : new Vector2(10, 10);
        // The plot under the house, below the floors and without a collider.
        Piece("Ground", geometry, new Vector3(size.X / 2, -0.12f, size.Y / 2), new Vector3(size.X + 6, 0.1f, size.Y + 6), Ground, Layers.Default, collider: false);
        foreach (var r in data.rooms ?? new())
        {
            var q = r.rect!;
            float x0 = MathF.Min(q[0], q[2]), x1 = MathF.Max(q[0], q[2]), z0 = MathF.Min(q[1], q[3]), z1 = MathF.Max(q[1], q[3]);
            Piece((r.name ?? "Room") + " floor", geometry, new Vector3((x0 + x1) / 2, -0.05f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.1f, z1 - z0),
                r.floor ?? "#E0D0B8", GameLayers.Floor);
        }
    }

    private void BuildWall(WallData w)
    {
        Names.TryFloorPoint(w.from, out var a);
        Names.TryFloorPoint(w.to, out var b);
        float length = Vector2.Distance(a, b);
        if (length < 0.01f) return;
        var dir = (b - a) / length;
        float yaw = MathF.Atan2(dir.X, dir.Y) * 180f / MathF.PI - 90f;
        bool cutaway = IsFront(a, b);
        float height = cutaway ? CutawayHeight : w.height;
        string colour = w.colour ?? DefaultWall;
        var wall = Child("Wall", geometry);
        wall.Layer = GameLayers.Wall;
        wall.Transform.LocalPosition = new Vector3(a.X, 0, a.Y);
        wall.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);

        var openings = (w.doorways ?? new()).Select(o => (o.at, o.width, door: true))
            .Concat((w.windows ?? new()).Select(o => (o.at, o.width, door: false))).OrderBy(o => o.at).ToList();
        float cursor = 0;
        foreach (var (at, width, door) in openings)
        {
            float from = Math.Clamp(at - width / 2, 0, length), to = Math.Clamp(at + width / 2, 0, length);
            Span(wall.Transform, cursor, from, 0, height, colour, true);
            if (door)
            {
                if (!cutaway && height > DoorwayTop) Span(wall.Transform, from, to, DoorwayTop, height, colour, true);
            }
            else if (cutaway) Span(wall.Transform, from, to, 0, height, colour, true);
            else
            {
                Span(wall.Transform, from, to, 0, SillHeight, colour, true);
                Span(wall.Transform, from, to, WindowTop, height, colour, true);
                var pane = Piece("Window", wall.Transform, new Vector3((from + to) / 2, (SillHeight + WindowTop) / 2, 0),
                    new Vector3(to - from, WindowTop - SillHeight, 0.05f), Glass, GameLayers.Wall, fades: true);
                pane.GetComponent<BoxCollider>()!.Size = new Vector3(1, 1, WallThickness / 0.05f);
            }
            cursor = Math.Max(cursor, to);
        }
        Span(wall.Transform, cursor, length, 0, height, colour, true);
    }

    /// <summary>
    /// A wall running east-west with no other such wall south of it over its length: the game camera looks over
    /// it from the south, so it is cut down to a rail.
    /// </summary>
    private bool IsFront(Vector2 a, Vector2 b)
    {
        if (MathF.Abs(a.Y - b.Y) > 0.05f) return false;
        float x0 = MathF.Min(a.X, b.X), x1 = MathF.Max(a.X, b.X);
        foreach (var w in data.walls ?? new())
        {
            if (!Names.TryFloorPoint(w.from, out var c) || !Names.TryFloorPoint(w.to, out var d) || MathF.Abs(c.Y - d.Y) > 0.05f) continue;
            if (c.Y < a.Y - 0.05f && MathF.Min(MathF.Max(c.X, d.X), x1) - MathF.Max(MathF.Min(c.X, d.X), x0) > 0.05f) return false;
        }
        return true;
    }

    /// <summary>A stretch of wall along the wall's own x axis, from <paramref name="x0"/> to <paramref name="x1"/>, with a darker cap on top.</summary>
    private void Span(Transform wall, float x0, float x1, float y0, float y1, string colour, bool solid)
    {
        if (x1 - x0 < 0.01f || y1 - y0 < 0.01f) return;
        // Pieces overlap the corners by half a thickness so joined walls close.
        float ext0 = x0 <= 0.001f ? WallThickness / 2 : 0, ext1 = 0;
        var centre = new Vector3((x0 - ext0 + x1 + ext1) / 2, (y0 + y1) / 2, 0);
        Piece("Span", wall, centre, new Vector3(x1 - x0 + ext0 + ext1, y1 - y0, WallThickness), colour, GameLayers.Wall, collider: solid, fades: true);
        Piece("Cap", wall, new Vector3(centre.X, y1 + 0.02f, 0), new Vector3(x1 - x0 + ext0 + ext1 + 0.02f, 0.04f, WallThickness + 0.02f), WallCap, GameLayers.Wall, collider: false, fades: true);
    }

    // ---- Doors, furniture, items ----

    private void BuildDoor(DoorData d)
    {
        var model = PropKit.Build(d.kit!, new PropParams(Length: d.width));
        if (model == null) return;
        Names.TryFloorPoint(d.position, out var p);
        model.Transform.SetParent(geometry, false);
        model.Transform.LocalPosition = new Vector3(p.X, 0, p.Y);
        // A right-hand hinge is the same leaf turned about: the frame is symmetric.
        float yaw = d.yaw + (string.Equals(d.hinge, "right", StringComparison.Ordinal) ? 180f : 0f);
        model.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        var door = model.AddComponent<Pell.Door>();
        // The door's trigger sits on the trigger layer: the sight tests must not stop at it.
        var sensor = Child("Door sensor", model.Transform);
        sensor.Layer = GameLayers.Trigger;
        var box = sensor.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Center = new Vector3(0, 1.0f, 0);
        box.Size = new Vector3(d.width + 0.4f, 2.0f, 2.4f);
        door.joint = model.GetComponent<PropInfo>()?.DoorHinge;
        door.doorTf = door.joint?.Transform;
    }

    private SceneObject? BuildProp(string kit, float[]? position, float yaw, Transform parent, PropParams parameters = default)
    {
        var model = PropKit.Build(kit, parameters);
        if (model == null) return null;
        model.Transform.SetParent(parent, false);
        model.Transform.LocalPosition = Place(position);
        model.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        return model;
    }

    private void BuildItems()
    {
        var parent = Child("Items", root.Transform).Transform;
        foreach (var (id, d) in house.Items)
        {
            var kind = house.Kinds[id];
            var model = d.kit != null ? PropKit.Build(d.kit) : PropKit.Build(id);
            var o = model ?? new SceneObject(id.ToString());
            o.Name = id.ToString();
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = Place(d.position);
            o.Transform.LocalRotation = Rotations.Euler(0, d.yaw, 0);
            Item item = kind switch
            {
                HouseItemKind.objective => o.AddComponent<PrankObjective>(),
                HouseItemKind.bundle => o.AddComponent<PrankToolBundle>(),
                HouseItemKind.cover => o.AddComponent<CoverObject>(),
                _ => o.AddComponent<Item>(),
            };
            item.itemID = id;
            item.isActive = d.isActive;
            var info = o.GetComponent<PropInfo>();
            var points = d.points ?? new Dictionary<string, PlaceData>();
            item.Tf = Point(o, "Tf", points, null);
            item.highLightTf = Point(o, "highLightTf", points, info?.MarkerPoint);
            item.enemyAnimTf = Point(o, "enemyAnimTf", points, null);
            item.playerAnimTf = Point(o, "playerAnimTf", points, null);
            item.animEnemy = info?.Animator;
            item.animPlayer = info?.Animator;
            foreach (var t in d.timelines ?? new())
                if (Timeline(o, info, t) is { } a) item.animationInfos.Add(a);
            var trigger = d.trigger != null ? Trigger(o, d.trigger, kind) : null;
            switch (item)
            {
                case PrankObjective obj:
                    obj.triggerCollider = trigger;
                    if (Names.TryEnum<PrankTriggerType>(d.triggerType, out var tt)) obj.TriggerType = tt;
                    obj.toolsRequired = house.ToolsRequired.TryGetValue(id, out var req) ? req.Select(Copy).ToList() : new();
                    obj.IsCloseEyesWhenUsing = d.closeEyesWhenUsing;
                    if (Names.TryEnum<AnimHighEnum>(d.setupStyle, out var style)) obj.AnimSetupStyle = style;
                    obj.tr_AnimatedTriggerCamera = info?.CameraRig;
                    obj.anim_AnimatedTriggerCamera = info?.CameraRigAnimator;
                    break;
                case PrankToolBundle bundle:
                    bundle.triggerCollider = trigger;
                    bundle.model = o;
                    bundle.ren = info?.MainRenderer;
                    bundle.Tools = house.BundleTools.TryGetValue(id, out var tools) ? tools.Select(Copy).ToList() : new();
                    break;
            }
            items[id] = item;
            level.allItems.Add(item);
            level.allItemIDs.Add(id);
            if (item is PrankObjective po) { level.allPrankObjectives.Add(po); level.allPrankObjectiveIDs.Add(id); }
            if (item is PrankToolBundle pb)
            {
                level.allPrankToolBundle.Add(pb);
                level.allPrankToolIDs.AddRange(pb.Tools.Select(t => t.itemID));
            }
        }
        // Tasks name their targets by id: every item must exist first.
        foreach (var (id, d) in house.Items)
        {
            var item = items[id];
            item.enemyTasks = (d.enemyTasks ?? new()).Select(t => Task(t, item)).ToList();
            if (item is PrankObjective obj) obj.afterTriggerTasks = (d.afterTriggerTasks ?? new()).Select(t => Task(t, item)).ToList();
        }
    }

    private static ToolInfo Copy(ToolInfo t) => new(t.itemID, t.count);

    /// <summary>
    /// An action timeline on an item: its kit clip and length, its timed kit sounds, its timed bursts (each a particle
    /// system standing on top of the model) and the model's parts it switches on and off.
    /// </summary>
    private static AnimationInfo? Timeline(SceneObject item, PropInfo? info, TimelineData t)
    {
        if (!Names.TryEnum<AnimationClipName>(t.clipName, out var clipName)) return null;
        var a = new AnimationInfo(clipName);
        if (t.customDuration is { } len) { a.IsCustomDuration = true; a.CustomDuration = len; }
        if (t.clip != null) a.clip = Asset<AnimationClip>(t.clip);
        foreach (var s in t.sounds ?? new())
            if (s.name != null && (Asset<AudioClip>(PropSounds.PathOf(s.name)) ?? PropSounds.Get(s.name)) is { } clip) a.audios.Add(new TimeAudio(s.time, clip));
        var rest = info?.RestBounds;
        var top = rest is { } b ? new Vector3(b.Center.X, b.Max.Y, b.Center.Z) : new Vector3(0, 1f, 0);
        foreach (var p in t.particles ?? new())
            if (p.name != null && PropParticles.Build(p.name, item.Transform, top) is { } burst) a.particles.Add(new TimeParticle(p.time, burst));
        Parts(item, t.startEnable, a.startEnableObjs);
        Parts(item, t.startDisable, a.startDisableObjs);
        Parts(item, t.endEnable, a.endEnableObjs);
        Parts(item, t.endDisable, a.endDisableObjs);
        return a;
    }

    private static T? Asset<T>(string path) where T : class
    {
        var templates = World.Current?.Templates;
        return templates != null && templates.Exists(path) ? templates.Load<T>(path) : null;
    }

    private static void Parts(SceneObject item, List<string>? names, List<SceneObject> into)
    {
        foreach (var name in names ?? new())
        {
            var part = item.Transform.FindDeep(name);
            if (part != null) into.Add(part.SceneObject);
            else Log.Warning($"{item.Name}: its timeline names a part '{name}' that its model does not have; skipped.");
        }
    }

    private EnemyTask Task(EnemyTaskData d, Item owner)
    {
        EnemyTask t;
        if (d.type == nameof(EnemyTaskType.EnemyRunToPosition))
        {
            // The places he runs to, tried in order, stand under the item as points of their own.
            var run = new RunToPositionTask();
            foreach (var at in d.destinations ?? new())
            {
                var o = new SceneObject("Run destination");
                o.Transform.SetParent(owner.Transform, false);
                o.Transform.Position = Place(at);
                run.destinations.Add(o.Transform);
            }
            t = run;
        }
        else t = new EnemyTask();
        t.itemID = owner.itemID;
        t.TargetObjective = owner;
        if (d.target != null && Names.TryEnum<ItemID>(d.target, out var target) && items.TryGetValue(target, out var targetItem)) t.TargetObjective = targetItem;
        if (Names.TryEnum<EnemyTaskType>(d.type, out var type)) t.TaskType = type;
        if (Names.TryEnum<Pell.Task.TaskLoop>(d.loop, out var loop)) t.loop = loop;
        if (Names.TryEnum<Pell.Task.TaskPriority>(d.priority, out var priority)) t.priority = priority;
        if (Names.TryEnum<Speed>(d.speed, out var speed)) t.speed = speed;
        if (Names.TryEnum<AnimationClipName>(d.animationName, out var anim)) t.animationName = anim;
        t.duration = d.duration;
        t.coolDown = d.coolDown;
        t.canDetechOther = d.canDetechOther;
        return t;
    }

    /// <summary>A reference point under the item: written, else <paramref name="fallback"/> (local), else none.</summary>
    private static Transform? Point(SceneObject item, string name, Dictionary<string, PlaceData> points, Vector3? fallback)
    {
        Vector3 at;
        float yaw = 0;
        if (points.TryGetValue(name, out var p)) { at = Place(p.position); yaw = p.yaw; }
        else if (fallback is { } f) at = f;
        else return null;
        var o = new SceneObject(name);
        o.Transform.SetParent(item.Transform, false);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        return o.Transform;
    }

    private static Collider Trigger(SceneObject item, TriggerData t, HouseItemKind kind)
    {
        var o = new SceneObject("Trigger")
        {
            // The enemy's view of a prank looks for the objective's volume on its own layer; the others keep off the sight layers.
            Layer = kind switch
            {
                HouseItemKind.objective => GameLayers.Objective,
                HouseItemKind.bundle => GameLayers.Tool,
                HouseItemKind.cover => GameLayers.Hide,
                _ => GameLayers.Trigger,
            },
        };
        o.Transform.SetParent(item.Transform, false);
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        Names.TryVector3(t.center, out var c);
        Names.TryVector3(t.size, out var s);
        box.Center = c;
        box.Size = s;
        return box;
    }

    // ---- Characters, points, camera ----

    /// <summary>How fast the house's player follows the stick (per second).</summary>
    public const float PlayerSmoothing = 10f;

    private void BuildCharacters()
    {
        var parent = Child("Characters", root.Transform).Transform;
        var enemy = Character<EnemyController>("Enemy", EnemySkin, GameLayers.Enemy, data.enemyStart!, parent, 2.1f);
        enemy.tr_Eye = Eye(enemy.SceneObject, 2.1f, materials);
        level.enemyController = enemy;
        var player = Character<PlayerController>("Player", PlayerSkin, GameLayers.Player, data.playerStart!, parent, 1.3f);
        level.playerController = player;
        // The stick's direction reaches full speed in about a tenth of a second; slower feels like wading.
        player.movementSmoothingSpeed = PlayerSmoothing;
        if (data.dog != null)
        {
            level.dogController = Character<BaseBotAnimation>("Dog", DogSkin, GameLayers.Dog, data.dog.start!, parent, 0.8f);
            level.dogController.tr_Eye = Eye(level.dogController.SceneObject, 0.8f, materials);
        }
    }

    /// <summary>
    /// A bot's eye: its sight tests start there, and its vision cone is drawn from it, just above the floor. Low on
    /// the body, so a player close in front (the sight aims at his feet) is still within the field.
    /// </summary>
    private static Transform Eye(SceneObject body, float height, HouseMaterials materials)
    {
        float eyeHeight = height * EyeHeightFraction;
        var eye = new SceneObject("Eye") { Layer = Layers.IgnoreRaycast };
        eye.Transform.SetParent(body.Transform, false);
        eye.Transform.LocalPosition = new Vector3(0, eyeHeight, 0);
        var cone = eye.AddComponent<AIConeDetection>();
        cone.m_matVisibilityCone = materials.Cone;
        cone.m_iConeVisibilityPrecision = 32;
        cone.m_vStartDistanceCone = 0f;
        cone.DrawHeightOffset = ConeFloorHeight - eyeHeight;
        // Drawn where the sight, aimed at a standing character's feet, finds him.
        cone.SightAimDrop = eyeHeight;
        cone.NothingSeenBeyond = Layers.Mask(GameLayers.Wall);
        return eye.Transform;
    }

    private static T Character<T>(string name, string skin, int layer, PlaceData place, Transform parent, float height) where T : BaseAnimation, new()
    {
        var body = new SceneObject(name) { Layer = layer };
        body.Transform.SetParent(parent, false);
        body.Transform.LocalPosition = Place(place.position);
        body.Transform.LocalRotation = Rotations.Euler(0, place.yaw, 0);
        // The collider reaches the floor: the sight test aims at the feet.
        var capsule = body.AddComponent<CapsuleCollider>();
        capsule.Radius = CharacterRadius;
        capsule.Height = height;
        capsule.Center = new Vector3(0, height / 2, 0);
        body.AddComponent<Rigidbody>().IsKinematic = true;
        if (typeof(BaseBotAnimation).IsAssignableFrom(typeof(T)))
        {
            var agent = body.AddComponent<NavMeshAgent>();
            agent.Radius = CharacterRadius;
            agent.Height = height;
            agent.StoppingDistance = 0.2f;
            agent.AngularSpeed = 360f;
            agent.Acceleration = 8f;
            // Off until the bot first walks: the copy joins the scene before its level's surface is loaded.
            agent.Enabled = false;
            body.AddComponent<BaseStateMachine>();
        }
        var character = body.AddComponent<T>();
        // The body the bots' sight must reach first.
        character.col = capsule;
        if (character is BaseBotAnimation bot) bot.stateMachine = body.GetComponent<BaseStateMachine>();
        // The skin is put on when the level is set up (a template stays light, and the catalogue it reads is still loading).
        if (Enum.TryParse<ItemID>(skin, out var id)) character.skinID = id;
        return character;
    }

    private void BuildPoints()
    {
        var seek = Child("Seek points", root.Transform).Transform;
        foreach (var p in data.seekPoints ?? new()) level.seekPoints.Add(Marker("Seek point", seek, p));
        level.seekPlayerTask = new SeekPlayerTask
        {
            TaskType = EnemyTaskType.EnemySeekPlayer,
            loop = Pell.Task.TaskLoop.Once,
            priority = Pell.Task.TaskPriority.ForceDoneOther,
            speed = Speed.Run,
            paths = level.seekPoints.ToList(),
        };
        if (data.dog == null) return;
        var walk = Child("Dog walk path", root.Transform).Transform;
        foreach (var p in data.dog.walkPath ?? new()) level.dogWalkPath.Add(Marker("Point", walk, p));
        var run = Child("Dog run path", root.Transform).Transform;
        foreach (var p in data.dog.runPath ?? new()) level.dogRunPath.Add(Marker("Point", run, p));
    }

    private static Transform Marker(string name, Transform parent, float[] at)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = Place(at);
        return o.Transform;
    }

    private void BuildCamera()
    {
        var c = data.camera!;
        (level.BoundBottomLeft, level.BoundUpperRight) = Bounds(c.portrait);
        (level.BoundBottomLeftLandscape, level.BoundUpperRightLandscape) = Bounds(c.landscape);
        (level.BoundBottomLeftPreview, level.BoundUpperRightPreview) = Bounds(c.preview);
        Names.TryVector3(c.fullMapView, out level.ViewFullMapPosition);
    }

    private static (Vector3, Vector3) Bounds(BoundsData? b)
    {
        Vector3 lo = default, hi = default;
        if (b != null) { Names.TryVector3(b.bottomLeft, out lo); Names.TryVector3(b.upperRight, out hi); }
        return (lo, hi);
    }

    // ---- Building blocks ----

    /// <summary>A content position: [x, z] on the floor or [x, y, z].</summary>
    internal static Vector3 Place(float[]? v) => v switch
    {
        { Length: 2 } => new Vector3(v[0], 0, v[1]),
        { Length: 3 } => new Vector3(v[0], v[1], v[2]),
        _ => Vector3.Zero,
    };

    private static SceneObject Child(string name, Transform parent)
    {
        var o = new SceneObject(name);
        o.Transform.SetParent(parent, false);
        return o;
    }

    private SceneObject Piece(string name, Transform parent, Vector3 center, Vector3 size, string colour, int layer, bool collider = true, bool fades = false)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().Mesh = materials.Cube;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = fades ? materials.Wall(colour) : materials.Of(colour);
        r.IsStatic = true;
        if (collider) o.AddComponent<BoxCollider>();
        return o;
    }
}
