using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>
/// The fan drawn on the floor is where the owner's sight finds a standing player: a player reads it as "here I am
/// seen", so it stops at walls, rails and furniture the way the sight does, and shows floor seen again over low things.
/// </summary>
public class ConeShapeTests
{
    private const float EyeHeight = 1.155f, Opening = 120f, Reach = 5f, Step = 0.2f;
    private static readonly LayerMask ConeMask = SightWorld.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture);
    private static readonly LayerMask SightMask = SightWorld.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture, GameLayers.Player);

    private static AIConeDetection FloorCone(int precision = 32)
    {
        var eye = new SceneObject("Eye") { Layer = Layers.IgnoreRaycast };
        eye.Transform.SetPositionAndRotation(new Vector3(0, EyeHeight, 0), Rotations.LookRotation(Vector3.UnitZ));
        var cone = eye.AddComponent<AIConeDetection>();
        cone.m_iConeVisibilityPrecision = precision;
        cone.m_fAngleOfView = Opening * 0.5f;
        cone.m_fConeLenght = Reach;
        cone.m_vStartDistanceCone = 0;
        cone.m_MaskLayerToIgnore = ConeMask;
        cone.DrawHeightOffset = 0.06f - EyeHeight;
        cone.SightAimDrop = EyeHeight;
        return cone;
    }

    private static void Build(SightWorld world, string layout)
    {
        switch (layout)
        {
            case "open floor":
                break;
            case "wall across":
                world.WallAcross(3f);
                break;
            case "front rail": // the cut-down outer wall nearest the camera
                world.Box("rail", GameLayers.Wall, new Vector3(0, 0.3f, 1.6f), new Vector3(40, 0.6f, 0.2f));
                break;
            case "sofa before a wall":
                world.Box("sofa", GameLayers.Furniture, new Vector3(0.5f, 0.4f, 2.2f), new Vector3(2.2f, 0.8f, 0.9f));
                world.WallAcross(4.2f);
                break;
            case "doorway":
                world.Box("wall west", GameLayers.Wall, new Vector3(-5.6f, 1.5f, 2.6f), new Vector3(10, 3, 0.2f));
                world.Box("wall east", GameLayers.Wall, new Vector3(5.9f, 1.5f, 2.6f), new Vector3(10, 3, 0.2f));
                break;
            case "chair at his feet": // he stands against it: the lines from his eye pass over it near him
                world.Box("chair", GameLayers.Furniture, new Vector3(0, 0.45f, 0.3f), new Vector3(0.8f, 0.9f, 0.8f));
                world.Box("stool", GameLayers.Furniture, new Vector3(1.2f, 0.25f, 0.9f), new Vector3(0.5f, 0.5f, 0.5f));
                break;
            case "tall cupboard":
                world.Box("cupboard", GameLayers.Furniture, new Vector3(-1.5f, 1f, 2f), new Vector3(1f, 2f, 0.6f));
                break;
        }
    }

    private static bool InTriangles(Mesh mesh, Vector2 p)
    {
        if (mesh.VertexCount == 0) return false;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            Vector2 a = new(v[t[i]].X, v[t[i]].Z), b = new(v[t[i + 1]].X, v[t[i + 1]].Z), c = new(v[t[i + 2]].X, v[t[i + 2]].Z);
            float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
            bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
            if (!(neg && pos) && MathF.Abs(Cross(b - a, c - a)) > 1e-6f) return true;
        }
        return false;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    [Theory]
    [InlineData("open floor")]
    [InlineData("wall across")]
    [InlineData("front rail")]
    [InlineData("sofa before a wall")]
    [InlineData("doorway")]
    [InlineData("tall cupboard")]
    [InlineData("chair at his feet")]
    public void A_player_standing_on_the_floor_is_seen_exactly_where_the_fan_is_drawn(string layout)
    {
        using var rig = new BotRig();
        Build(rig.World, layout);
        var cone = FloorCone();
        var player = rig.Character(new Vector3(0, 0, -30));
        rig.Host.Step();
        var eye = cone.Transform;

        bool Seen(float x, float z)
        {
            player.Transform.Position = new Vector3(x, 0, z);
            return BaseBotAnimation.Sees(eye, Opening, Reach, player.GetPos(), player.col, SightMask);
        }
        bool Drawn(float x, float z) => InTriangles(cone.ConeMesh!, new Vector2(x, z)) || InTriangles(cone.FarConeMesh!, new Vector2(x, z));

        // Every point of a grid over the floor around him where a player can stand. The fan is made of straight
        // pieces between its rays, so a point within a step, or within one ray's turn about the eye, of where the
        // sight changes may go either way; any other must agree.
        float sector = Opening / 32 * Mathf.Deg2Rad;
        bool SeenTurned(float x, float z, float angle)
        {
            float c = MathF.Cos(angle), s = MathF.Sin(angle);
            return Seen(x * c - z * s, x * s + z * c);
        }
        bool NearEdge(float x, float z, bool seen)
        {
            if (Seen(x + Step, z) != seen || Seen(x - Step, z) != seen || Seen(x, z + Step) != seen || Seen(x, z - Step) != seen) return true;
            return SeenTurned(x, z, -sector) != seen || SeenTurned(x, z, sector) != seen;
        }
        int seenCount = 0, wrong = 0;
        var report = new List<string>();
        for (float x = -5f; x <= 5.01f; x += Step)
        for (float z = -1f; z <= 5.01f; z += Step)
        {
            // Where his body would stand in a wall or a piece of furniture.
            if (Physics.CheckSphere(new Vector3(x, 0.35f, z), 0.3f, ConeMask)) continue;
            bool seen = Seen(x, z);
            if (seen) seenCount++;
            if (seen == Drawn(x, z) || NearEdge(x, z, seen)) continue;
            wrong++;
            if (report.Count < 8) report.Add($"({x:0.0}, {z:0.0}) {(seen ? "seen, not drawn" : "drawn, not seen")}");
        }
        Assert.True(seenCount > 20, "the grid must cover ground he sees");
        Assert.True(wrong == 0, $"{wrong} points disagree: " + string.Join("; ", report));
    }

    [Fact]
    public void Over_the_front_rail_the_fan_stops_at_the_rail_and_shows_the_floor_seen_again_beyond_it()
    {
        using var rig = new BotRig();
        Build(rig.World, "front rail");
        var cone = FloorCone(precision: 4);
        rig.Host.Step();

        // The middle ray, straight ahead: cut at the rail's face, floor again from where the line clears its top.
        Assert.Equal(1.5f, cone.RayLengths[2], 2);
        var far = cone.FarConeMesh!;
        Assert.True(far.VertexCount > 0);
        // 1.155 m eye, 0.6 m rail with its far face at 1.7 m: the line to the floor clears it from 1.7 × 1.155 / 0.555.
        Assert.InRange(far.Vertices[4].Z, 3.5f, 3.6f);
        Assert.Equal(MathF.Sqrt(Reach * Reach - EyeHeight * EyeHeight), far.Vertices[5].Z, 2);
        Assert.All(far.Vertices, v => Assert.Equal(0.06f, v.Y, 4));
    }

    [Theory]
    [InlineData("front rail", false)]
    [InlineData("chair at his feet", true)]
    public void Beyond_an_outer_rail_no_floor_is_drawn_again_while_over_furniture_it_still_is(string layout, bool farFloor)
    {
        using var rig = new BotRig();
        Build(rig.World, layout);
        var cone = FloorCone();
        cone.NothingSeenBeyond = SightWorld.Mask(GameLayers.Wall);
        rig.Host.Step();

        // Floor from 2 m out (beyond the rail's far face, a stride past the chair) drawn anywhere?
        int drawn = 0;
        for (float x = -5f; x <= 5f; x += Step)
        for (float z = 2f; z <= 5f; z += Step)
            if (InTriangles(cone.ConeMesh!, new Vector2(x, z)) || InTriangles(cone.FarConeMesh!, new Vector2(x, z))) drawn++;
        if (farFloor) Assert.True(drawn > 50, $"only {drawn} points drawn beyond the chair");
        else Assert.Equal(0, drawn);
    }

    [Fact]
    public void The_fan_begins_where_his_feet_come_within_the_opening_and_closes_in_a_point_at_its_edges()
    {
        using var rig = new BotRig();
        var cone = FloorCone(precision: 4);
        rig.Host.Step();

        // Rays at -60, -30, 0, 30 and 60 degrees; the feet at floor distance s are at atan(1.155 / s) below the axis.
        float reach = MathF.Sqrt(Reach * Reach - EyeHeight * EyeHeight);
        var v = cone.ConeMesh!.Vertices;
        float Inner(int k) => new Vector2(v[2 * k].X, v[2 * k].Z).Length();
        Assert.Equal(EyeHeight * 0.5f / MathF.Sqrt(0.75f), Inner(2), 3);
        Assert.Equal(EyeHeight * 0.5f / MathF.Sqrt(0.5f), Inner(1), 3);
        // The edge rays see no feet at all: they close the fan in a point halfway along their neighbours' spans.
        float edge = 0.5f * (EyeHeight * 0.5f / MathF.Sqrt(0.5f) + reach);
        Assert.Equal(edge, Inner(0), 3);
        Assert.Equal(edge, Inner(4), 3);
        Assert.Equal(v[0], v[1]);
        Assert.All(cone.RayLengths, l => Assert.Equal(reach, l, 3));
    }

    [Fact]
    public void Standing_still_the_fan_follows_a_door_swung_open_at_once_and_walking_it_follows_every_frame()
    {
        using var world = new SightWorld();
        world.Box("wall west", GameLayers.Wall, new Vector3(-5.75f, 1.5f, 3.1f), new Vector3(10, 3, 0.2f));
        world.Box("wall east", GameLayers.Wall, new Vector3(5.75f, 1.5f, 3.1f), new Vector3(10, 3, 0.2f));
        var door = world.Door(-0.75f, 3.1f);
        var cone = FloorCone(precision: 4);
        world.Host.Step(3);
        Assert.InRange(cone.RayLengths[2], 2.9f, 3.1f);

        // Standing, he keeps his last sweep only while nothing his rays could meet has moved.
        SightWorld.Open(door);
        world.Host.Step();
        Assert.True(cone.RayLengths[2] > 4.5f);

        // Walking, the fan is where he is on every frame.
        for (int i = 1; i <= 3; i++)
        {
            cone.Transform.Position += new Vector3(0.3f, 0, 0);
            world.Host.Step();
            Assert.Equal(cone.Transform.Position.X, cone.ConeMesh!.Vertices[4].X, 3);
        }
    }
}
