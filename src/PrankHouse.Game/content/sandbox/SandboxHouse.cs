using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Sandbox;

/// <summary>
/// The greybox house of the walk-through scene, 30 × 20 m centred on the origin: a living room and a kitchen
/// to the south, a bedroom, a bathroom and a study to the north, walls with doorways (two of them with hinged
/// doors that spring shut), furniture, a glass wall, a glowing bundle and a popcorn pot that bursts every few
/// seconds. Everything that never moves is flagged static, so the renderer merges it per material.
/// </summary>
public sealed class SandboxHouse
{
    public const float WallHeight = 2.6f;
    /// <summary>Height of the wall on the camera's side of the house.</summary>
    public const float CutawayHeight = 0.6f;
    public const float WallThickness = 0.2f;
    public const float DoorWidth = 1.6f;
    public const float HalfWidth = 15f;
    public const float HalfDepth = 10f;

    private readonly SandboxPalette palette;
    private readonly List<HingeJoint> doors = new();
    private readonly List<Collider> glass = new();
    private readonly List<SandboxRoom> rooms = new();

    public SceneObject Root { get; }
    public IReadOnlyList<SandboxRoom> Rooms => rooms;
    public IReadOnlyList<HingeJoint> Doors => doors;
    /// <summary>The colliders of the glass wall that fades when the owner stands behind it.</summary>
    public IReadOnlyList<Collider> GlassWall => glass;
    public MeshRenderer GlowBox { get; private set; } = null!;
    public ParticleSystem Popper { get; private set; } = null!;
    /// <summary>Where the player starts: the middle of the living room.</summary>
    public Vector3 PlayerStart => new(-6f, 0f, -5f);
    /// <summary>Renderers flagged static (candidates for merging).</summary>
    public int StaticPieces { get; private set; }

    private SandboxHouse(Transform parent, SandboxPalette palette)
    {
        this.palette = palette;
        Root = new SceneObject("House");
        Root.Transform.SetParent(parent, false);
    }

    public static SandboxHouse Build(Transform parent, SandboxPalette palette)
    {
        var h = new SandboxHouse(parent, palette);
        h.BuildRooms();
        h.BuildWalls();
        h.BuildDoors();
        h.BuildFurniture();
        h.BuildSpecials();
        return h;
    }

    /// <summary>Bakes the walkable surface from the floors, walls and furniture (the doors are moving things and stay out).</summary>
    public NavMeshData BakeNavigation(float agentRadius) =>
        NavMeshBuilder.BuildFromColliders(Root, Layers.Mask(GameLayers.Floor), Layers.Mask(GameLayers.Wall, GameLayers.Furniture),
            new NavMeshBuildSettings { AgentRadius = agentRadius, CellSize = 0.1f });

    public SandboxRoom RoomNamed(string name) => rooms.First(r => r.Name == name);

    // ---- Rooms and floors ----

    private void BuildRooms()
    {
        Room("Living room", -15, -10, 0, 0, new Vector3(-10.5f, 0, -4f), palette.LivingFloor);
        Room("Kitchen", 0, -10, 15, 0, new Vector3(9f, 0, -8.3f), palette.KitchenFloor);
        Room("Bedroom", -15, 0, -3, 10, new Vector3(-8.5f, 0, 6f), palette.BedroomFloor);
        // The owner stops just behind the glass wall here, so it has something to fade for.
        Room("Bathroom", -3, 0, 5, 10, new Vector3(-1.8f, 0, 1.1f), palette.BathroomFloor);
        Room("Study", 5, 0, 15, 10, new Vector3(11f, 0, 7.2f), palette.StudyFloor);

        // The garden around the house, below the floors and without a collider: nobody walks out there.
        Piece("Garden", Root.Transform, new Vector3(0, -0.15f, 0), new Vector3(90, 0.1f, 70), palette.Ground, Layers.Default, collider: false);
    }

    private void Room(string name, float x0, float z0, float x1, float z1, Vector3 waypoint, Material floor)
    {
        rooms.Add(new SandboxRoom(name, new Vector2(x0, z0), new Vector2(x1, z1), waypoint));
        // The floor's top face is y = 0; the navigation bake reads it from the collider.
        Piece(name + " floor", Root.Transform, new Vector3((x0 + x1) / 2, -0.05f, (z0 + z1) / 2), new Vector3(x1 - x0, 0.1f, z1 - z0), floor, GameLayers.Floor);
    }

    // ---- Walls ----

    private void BuildWalls()
    {
        const float t = WallThickness / 2;
        // Outer walls; the south and north ones run past the corners to close them. The south wall, nearest the
        // camera, is cut down to a low rail so the rooms behind it stay in view.
        WallAlongX("South wall", -HalfDepth, -HalfWidth - t, HalfWidth + t, CutawayHeight);
        WallAlongX("North wall", HalfDepth, -HalfWidth - t, HalfWidth + t);
        WallAlongZ("West wall", -HalfWidth, -HalfDepth + t, HalfDepth - t);
        WallAlongZ("East wall", HalfWidth, -HalfDepth + t, HalfDepth - t);

        // The long middle wall: doorways to the bedroom, the bathroom (both with doors) and the study (open).
        WallAlongX("Middle wall west", 0, -HalfWidth + t, BedroomDoorX);
        WallAlongX("Middle wall bedroom", 0, BedroomDoorX + DoorWidth, -3 + t);
        GlassAlongX("Glass wall west", 0, -3 + t, BathroomDoorX);
        GlassAlongX("Glass wall east", 0, BathroomDoorX + DoorWidth, 5 - t);
        WallAlongX("Middle wall study", 0, 5 - t, StudyDoorwayX);
        WallAlongX("Middle wall east", 0, StudyDoorwayX + DoorWidth, HalfWidth - t);

        // Living room and kitchen share a wide opening; the north rooms are split by plain walls.
        WallAlongZ("Kitchen wall south", 0, -HalfDepth + t, -6.5f);
        WallAlongZ("Kitchen wall north", 0, -3.5f, -t);
        WallAlongZ("Bedroom wall", -3, t, HalfDepth - t);
        WallAlongZ("Study wall", 5, t, HalfDepth - t);
    }

    /// <summary>X of the bedroom doorway's west edge (the hinge side) in the middle wall.</summary>
    public const float BedroomDoorX = -10.3f;
    /// <summary>X of the bathroom doorway's west edge (the hinge side).</summary>
    public const float BathroomDoorX = 1.7f;
    public const float StudyDoorwayX = 9f;

    private void WallAlongX(string name, float z, float x0, float x1, float height = WallHeight) =>
        Wall(name, new Vector3((x0 + x1) / 2, 0, z), new Vector3(MathF.Abs(x1 - x0), height, WallThickness));

    private void WallAlongZ(string name, float x, float z0, float z1) =>
        Wall(name, new Vector3(x, 0, (z0 + z1) / 2), new Vector3(WallThickness, WallHeight, MathF.Abs(z1 - z0)));

    private void Wall(string name, Vector3 foot, Vector3 size)
    {
        Piece(name, Root.Transform, foot + new Vector3(0, size.Y / 2, 0), size, palette.Wall, GameLayers.Wall);
        // A darker cap shows the wall's line from above.
        Piece(name + " cap", Root.Transform, foot + new Vector3(0, size.Y + 0.02f, 0), new Vector3(size.X + 0.02f, 0.04f, size.Z + 0.02f), palette.WallTop, GameLayers.Wall, collider: false);
    }

    private void GlassAlongX(string name, float z, float x0, float x1)
    {
        var size = new Vector3(MathF.Abs(x1 - x0), WallHeight, WallThickness * 0.6f);
        // Translucent, so never merged: it is drawn blended, and fades by the owner's depth.
        var pane = Piece(name, Root.Transform, new Vector3((x0 + x1) / 2, WallHeight / 2, z), size, palette.GlassWall, GameLayers.Wall, isStatic: false);
        glass.Add(pane.GetComponent<BoxCollider>()!);
    }

    // ---- Doors ----

    private void BuildDoors()
    {
        Door("Bedroom door", BedroomDoorX, 0);
        Door("Bathroom door", BathroomDoorX, 0);
    }

    /// <summary>A leaf across a doorway of the middle wall, hinged at its west edge, swinging either way and springing shut.</summary>
    private void Door(string name, float hingeX, float z)
    {
        const float width = DoorWidth - 0.1f, height = 2.1f, thickness = 0.08f;
        var leaf = new SceneObject(name) { Layer = GameLayers.Door };
        leaf.Transform.SetParent(Root.Transform, false);
        // The joint takes its rest pose when it starts: place the leaf first.
        leaf.Transform.LocalPosition = new Vector3(hingeX + 0.05f, 0, z);
        var box = leaf.AddComponent<BoxCollider>();
        box.Center = new Vector3(width / 2, height / 2, 0);
        box.Size = new Vector3(width, height, thickness);
        leaf.AddComponent<Rigidbody>().Mass = 1f;
        var hinge = leaf.AddComponent<HingeJoint>();
        hinge.Anchor = Vector3.Zero;
        hinge.Axis = Vector3.UnitY;
        hinge.UseLimits = true;
        hinge.Limits = new JointLimits(-100f, 100f);
        hinge.UseSpring = true;
        hinge.Spring = new JointSpring(9f, 5f, 0f);
        doors.Add(hinge);

        // The parts move with the leaf: not static.
        Piece("Panel", leaf.Transform, new Vector3(width / 2, height / 2, 0), new Vector3(width, height, thickness), palette.Wood, GameLayers.Door, collider: false, isStatic: false);
        Piece("Knob south", leaf.Transform, new Vector3(width - 0.15f, 1.0f, -0.07f), new Vector3(0.09f), palette.Metal, GameLayers.Door, collider: false, isStatic: false, mesh: palette.Ball);
        Piece("Knob north", leaf.Transform, new Vector3(width - 0.15f, 1.0f, 0.07f), new Vector3(0.09f), palette.Metal, GameLayers.Door, collider: false, isStatic: false, mesh: palette.Ball);
    }

    // ---- Furniture ----

    private void BuildFurniture()
    {
        // Living room: sofa facing the television, a coffee table on a rug, an armchair and a plant.
        var sofa = Group("Sofa", -8f, -9.3f, new Vector3(2.6f, 0.95f, 0.95f));
        Part(sofa, "Seat", new Vector3(0, 0.22f, 0.05f), new Vector3(2.1f, 0.44f, 0.85f), palette.Sofa);
        Part(sofa, "Back", new Vector3(0, 0.6f, -0.36f), new Vector3(2.6f, 0.7f, 0.22f), palette.Sofa);
        Part(sofa, "Arm west", new Vector3(-1.18f, 0.32f, 0.05f), new Vector3(0.24f, 0.64f, 0.85f), palette.Sofa);
        Part(sofa, "Arm east", new Vector3(1.18f, 0.32f, 0.05f), new Vector3(0.24f, 0.64f, 0.85f), palette.Sofa);
        Part(sofa, "Cushion west", new Vector3(-0.5f, 0.6f, -0.2f), new Vector3(0.6f, 0.34f, 0.14f), palette.Cushion);
        Part(sofa, "Cushion east", new Vector3(0.5f, 0.6f, -0.2f), new Vector3(0.6f, 0.34f, 0.14f), palette.Cushion);

        Piece("Rug", Root.Transform, new Vector3(-8f, 0.01f, -6.9f), new Vector3(3.6f, 0.02f, 2.4f), palette.Rug, Layers.Default, collider: false);
        var table = Group("Coffee table", -8f, -7.1f, new Vector3(1.3f, 0.42f, 0.7f));
        Part(table, "Top", new Vector3(0, 0.38f, 0), new Vector3(1.3f, 0.06f, 0.7f), palette.Wood);
        Part(table, "Base", new Vector3(0, 0.18f, 0), new Vector3(1.0f, 0.36f, 0.45f), palette.DarkWood);

        var tv = Group("Television", -5f, -0.5f, new Vector3(1.8f, 1.35f, 0.45f));
        Part(tv, "Stand", new Vector3(0, 0.25f, 0), new Vector3(1.8f, 0.5f, 0.45f), palette.DarkWood);
        Part(tv, "Screen", new Vector3(0, 0.92f, 0.05f), new Vector3(1.4f, 0.8f, 0.08f), palette.Screen);

        var armchair = Group("Armchair", -12.3f, -6.5f, new Vector3(0.95f, 0.8f, 0.95f));
        Part(armchair, "Seat", new Vector3(0, 0.22f, 0), new Vector3(0.95f, 0.44f, 0.95f), palette.Sofa);
        Part(armchair, "Back", new Vector3(-0.36f, 0.6f, 0), new Vector3(0.22f, 0.4f, 0.95f), palette.Sofa);

        var plant = Group("Plant", -14.3f, -9.3f, new Vector3(0.6f, 1.2f, 0.6f));
        Part(plant, "Pot", new Vector3(0, 0.22f, 0), new Vector3(0.5f, 0.44f, 0.5f), palette.Rug, palette.Tube);
        Part(plant, "Leaves", new Vector3(0, 0.85f, 0), new Vector3(0.85f, 0.75f, 0.85f), palette.Plant, palette.Ball);

        // Kitchen: counters along two walls, a fridge, a dining table with chairs.
        var counter = Group("Kitchen counter", 9.5f, -9.55f, new Vector3(7f, 0.92f, 0.7f));
        Part(counter, "Body", new Vector3(0, 0.44f, 0), new Vector3(7f, 0.88f, 0.66f), palette.Counter);
        Part(counter, "Top", new Vector3(0, 0.9f, 0), new Vector3(7.05f, 0.05f, 0.72f), palette.CounterTop);
        Part(counter, "Stove", new Vector3(-2f, 0.935f, 0), new Vector3(0.8f, 0.02f, 0.5f), palette.Screen);
        var side = Group("Side counter", 14.55f, -6f, new Vector3(0.7f, 0.92f, 3.5f));
        Part(side, "Body", new Vector3(0, 0.44f, 0), new Vector3(0.66f, 0.88f, 3.5f), palette.Counter);
        Part(side, "Top", new Vector3(0, 0.9f, 0), new Vector3(0.72f, 0.05f, 3.55f), palette.CounterTop);
        var fridge = Group("Fridge", 14.45f, -1.6f, new Vector3(0.8f, 1.9f, 0.8f));
        Part(fridge, "Body", new Vector3(0, 0.95f, 0), new Vector3(0.8f, 1.9f, 0.8f), palette.Metal);

        var dining = Group("Dining table", 6.5f, -4.5f, new Vector3(2f, 0.76f, 1.1f));
        Part(dining, "Top", new Vector3(0, 0.73f, 0), new Vector3(2f, 0.06f, 1.1f), palette.Wood);
        Part(dining, "Legs", new Vector3(0, 0.35f, 0), new Vector3(1.7f, 0.7f, 0.8f), palette.DarkWood);
        foreach (var (dx, dz) in new[] { (-0.55f, -0.85f), (0.55f, -0.85f), (-0.55f, 0.85f), (0.55f, 0.85f) })
        {
            var chair = Group("Chair", 6.5f + dx, -4.5f + dz, new Vector3(0.45f, 0.5f, 0.45f));
            Part(chair, "Seat", new Vector3(0, 0.25f, 0), new Vector3(0.45f, 0.5f, 0.45f), palette.Cushion);
        }

        // Bedroom: a bed against the north wall, a nightstand and a wardrobe.
        var bed = Group("Bed", -12.4f, 8.75f, new Vector3(2f, 0.6f, 2.3f));
        Part(bed, "Frame", new Vector3(0, 0.17f, 0), new Vector3(2f, 0.34f, 2.3f), palette.Wood);
        Part(bed, "Mattress", new Vector3(0, 0.41f, 0), new Vector3(1.9f, 0.14f, 2.2f), palette.Porcelain);
        Part(bed, "Blanket", new Vector3(0, 0.5f, -0.35f), new Vector3(1.94f, 0.06f, 1.5f), palette.Blanket);
        Part(bed, "Pillow", new Vector3(0, 0.54f, 0.78f), new Vector3(1.3f, 0.12f, 0.45f), palette.Porcelain);
        Part(bed, "Headboard", new Vector3(0, 0.5f, 1.1f), new Vector3(2f, 1f, 0.1f), palette.DarkWood);
        var nightstand = Group("Nightstand", -10.95f, 9.5f, new Vector3(0.5f, 0.5f, 0.5f));
        Part(nightstand, "Body", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), palette.DarkWood);
        var wardrobe = Group("Wardrobe", -6f, 9.6f, new Vector3(1.6f, 2f, 0.6f));
        Part(wardrobe, "Body", new Vector3(0, 1f, 0), new Vector3(1.6f, 2f, 0.6f), palette.DarkWood);

        // Bathroom: toilet, bathtub, sink.
        var toilet = Group("Toilet", -1.5f, 9.45f, new Vector3(0.55f, 0.8f, 0.9f));
        Part(toilet, "Bowl", new Vector3(0, 0.21f, -0.1f), new Vector3(0.45f, 0.42f, 0.6f), palette.Porcelain, palette.Tube);
        Part(toilet, "Seat", new Vector3(0, 0.44f, -0.1f), new Vector3(0.48f, 0.05f, 0.62f), palette.Blanket, palette.Tube);
        Part(toilet, "Tank", new Vector3(0, 0.55f, 0.33f), new Vector3(0.55f, 0.55f, 0.22f), palette.Porcelain);
        var bath = Group("Bathtub", 3.9f, 8.9f, new Vector3(1.7f, 0.56f, 1f));
        Part(bath, "Tub", new Vector3(0, 0.27f, 0), new Vector3(1.7f, 0.54f, 1f), palette.Porcelain);
        Part(bath, "Water", new Vector3(0, 0.545f, 0), new Vector3(1.5f, 0.02f, 0.8f), palette.Water);
        var sink = Group("Sink", -2.6f, 5f, new Vector3(0.5f, 0.9f, 0.7f));
        Part(sink, "Stand", new Vector3(0, 0.4f, 0), new Vector3(0.4f, 0.8f, 0.5f), palette.Porcelain);
        Part(sink, "Basin", new Vector3(0, 0.85f, 0), new Vector3(0.5f, 0.1f, 0.7f), palette.Water);

        // Study: desk with a screen and a chair, a bookshelf.
        var desk = Group("Desk", 12f, 9.5f, new Vector3(1.6f, 1.2f, 0.8f));
        Part(desk, "Top", new Vector3(0, 0.72f, 0), new Vector3(1.6f, 0.06f, 0.8f), palette.Wood);
        Part(desk, "Legs", new Vector3(0, 0.35f, 0), new Vector3(1.4f, 0.7f, 0.6f), palette.DarkWood);
        Part(desk, "Screen", new Vector3(0, 1f, 0.2f), new Vector3(0.7f, 0.45f, 0.05f), palette.Screen);
        var deskChair = Group("Desk chair", 12f, 8.55f, new Vector3(0.5f, 0.9f, 0.5f));
        Part(deskChair, "Seat", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.5f), palette.Sofa);
        Part(deskChair, "Back", new Vector3(0, 0.7f, -0.2f), new Vector3(0.5f, 0.4f, 0.1f), palette.Sofa);
        var shelf = Group("Bookshelf", 14.7f, 5f, new Vector3(0.4f, 2f, 2.2f));
        Part(shelf, "Frame", new Vector3(0, 1f, 0), new Vector3(0.4f, 2f, 2.2f), palette.Wood);
        Part(shelf, "Books", new Vector3(-0.05f, 1.2f, 0), new Vector3(0.32f, 1.2f, 2f), palette.Book);
    }

    // ---- The glowing bundle and the popcorn pot ----

    private void BuildSpecials()
    {
        GlowBox = Piece("Glowing bundle", Root.Transform, new Vector3(8f, 0.3f, 6f), new Vector3(0.6f), palette.Glow, GameLayers.Furniture, isStatic: false)
            .GetComponent<MeshRenderer>()!;

        var pot = Piece("Popcorn pot", Root.Transform, new Vector3(11.5f, 1.07f, -9.5f), new Vector3(0.45f, 0.3f, 0.45f), palette.Metal, GameLayers.Furniture, collider: false, mesh: palette.Tube);
        var popper = new SceneObject("Popcorn");
        popper.Transform.SetParent(pot.Transform.Parent, false);
        popper.Transform.LocalPosition = new Vector3(11.5f, 1.25f, -9.5f);
        var ps = popper.AddComponent<ParticleSystem>();
        // One burst at the start of every 3-second cycle, nothing in between.
        ps.Duration = 3f;
        ps.Looping = true;
        ps.RateOverTime = 0f;
        ps.Bursts.Add(new ParticleBurst(0.2f, 36));
        ps.Shape = ParticleSystemShape.Hemisphere;
        ps.ShapeRadius = 0.15f;
        ps.StartSpeed = new MinMaxValue(2.5f, 4.5f);
        ps.StartLifetime = new MinMaxValue(0.9f, 1.5f);
        ps.StartSize = new MinMaxValue(0.14f, 0.26f);
        ps.StartColor = Color.FromHex("#FFF3B0");
        ps.StartColorMax = Color.FromHex("#FF7BAC");
        ps.GravityModifier = 0.7f;
        ps.SimulationSpace = ParticleSystemSimulationSpace.World;
        ps.ColorOverLifetime = new Gradient((0f, Color.White), (0.7f, Color.White), (1f, Color.White.WithAlpha(0f)));
        ps.SizeOverLifetime = new Vector2(1f, 0.6f);
        ps.Material = palette.Confetti;
        ps.RandomSeed = 4242;
        Popper = ps;
    }

    // ---- Building blocks ----

    /// <summary>An empty furniture root standing on the floor at (x, z), with one static collider for the whole piece.</summary>
    private Transform Group(string name, float x, float z, Vector3 size)
    {
        var o = new SceneObject(name) { Layer = GameLayers.Furniture };
        o.Transform.SetParent(Root.Transform, false);
        o.Transform.LocalPosition = new Vector3(x, 0, z);
        var box = o.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, size.Y / 2, 0);
        box.Size = size;
        return o.Transform;
    }

    private void Part(Transform group, string name, Vector3 center, Vector3 size, Material material, Mesh? mesh = null) =>
        Piece(name, group, center, size, material, GameLayers.Furniture, collider: false, mesh: mesh);

    /// <summary>A scaled copy of a unit shape: drawn, optionally solid (a box collider the size of the piece).</summary>
    private SceneObject Piece(string name, Transform parent, Vector3 center, Vector3 size, Material material, int layer,
        bool collider = true, bool isStatic = true, Mesh? mesh = null)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.SetParent(parent, false);
        o.Transform.LocalPosition = center;
        o.Transform.LocalScale = size;
        o.AddComponent<MeshFilter>().Mesh = mesh ?? palette.Cube;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        r.IsStatic = isStatic;
        if (isStatic) StaticPieces++;
        if (collider) o.AddComponent<BoxCollider>();
        return o;
    }
}
