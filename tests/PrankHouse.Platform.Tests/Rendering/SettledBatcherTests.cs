/*
 * Checks the batcher that merges loose, resting renderers into shared meshes and lets them go when
 * they move or change. Scene plays the host's part: Frame runs the batcher's check and then builds
 * the draw list, and reports whether the check rebuilt a merge. Rest is counted in checks, not in
 * seconds, so tests advance by SettledBatcher.SettleChecks frames to make a piece join. After that
 * they change a piece and look at what the next frame contains and draws.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class SettledBatcherTests
{
    private sealed class Scene : IDisposable
    {
        public readonly HeadlessHost Host = new();
        public readonly RenderSystem System;
        public readonly Camera Camera;
        public readonly DrawListBuilder Builder = new();
        public readonly Material Wood = new(Shader.Standard, "wood") { Color = new Color(0.6f, 0.4f, 0.2f) };

        public Scene()
        {
            System = RenderSystem.Of(Host.World);
            Camera = new SceneObject("camera").AddComponent<Camera>();
            Camera.Transform.Position = new Vector3(2, 3, -12);
        }

        public MeshRenderer Box(Vector3 at, Material? material = null)
        {
            var r = System.CreatePrimitive(PrimitiveType.Cube, material ?? Wood).GetComponent<MeshRenderer>()!;
            r.Transform.Position = at;
            return r;
        }

        /// <summary>A drawn frame as the host makes it: the check, then the camera's draw list.</summary>
        public bool Frame()
        {
            bool rebuilt = System.SettledBatches.Update(System);
            Builder.Build(System, Camera);
            return rebuilt;
        }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++) Frame();
        }

        /// <summary>Where the draw list puts the vertices of what it draws: merged meshes as they are, renderers by their matrix.</summary>
        public List<Vector3> DrawnVertices()
        {
            var all = new List<Vector3>();
            foreach (var item in Builder.Build(System, Camera).Opaque)
                foreach (var v in item.Mesh.Vertices) all.Add(Vector3.Transform(v, item.Model));
            return all;
        }

        public void Dispose() => Host.Dispose();
    }

    private static List<Vector3> Corners(params MeshRenderer[] boxes) =>
        boxes.SelectMany(b => b.Mesh!.Vertices.Select(v => Vector3.Transform(v, b.Transform.LocalToWorldMatrix))).ToList();

    /// <summary>
    /// Merging may reorder vertices, so both lists are sorted before they are compared. Rounding to
    /// three decimals absorbs small float differences, and the count check makes points that
    /// coincide matter too.
    /// </summary>
    private static void AssertSamePoints(List<Vector3> expected, List<Vector3> actual)
    {
        Assert.Equal(expected.Count, actual.Count);
        static (float, float, float) Key(Vector3 v) => (MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
        Assert.Equal(expected.Select(Key).Order(), actual.Select(Key).Order());
    }

    [Fact]
    public void A_loose_piece_joins_once_it_has_rested_and_leaves_in_the_frame_it_moves()
    {
        using var s = new Scene();
        var still = s.Box(new Vector3(0, 0, 0));
        var moved = s.Box(new Vector3(3, 0, 0), new Material(s.Wood)); // a copy: merges with the wood
        // One check short of the limit: both boxes are still drawn by themselves.
        s.Frames(SettledBatcher.SettleChecks - 1);
        Assert.False(s.System.SettledBatches.Contains(still));
        Assert.Equal(2, s.Builder.Build(s.System, s.Camera).Opaque.Length);

        Assert.True(s.Frame());
        Assert.True(s.System.SettledBatches.Contains(still));
        Assert.True(s.System.SettledBatches.Contains(moved));
        var merged = Assert.Single(s.System.SettledBatches.Batches);
        // Two cubes of 24 vertices each.
        Assert.Equal(48, merged.Mesh.VertexCount);
        Assert.Single(s.Builder.Build(s.System, s.Camera).Opaque.ToArray());
        AssertSamePoints(Corners(still, moved), s.DrawnVertices());
        Assert.False(s.Frame());

        // A clip moves one: before the frame is drawn it is out of the merge and drawn where it is now.
        moved.Transform.Position = new Vector3(3, 1, 0);
        // The check runs before the draw list is built, so the moved box is not drawn for a frame
        // at its old place.
        Assert.True(s.Frame());
        Assert.False(s.System.SettledBatches.Contains(moved));
        Assert.True(s.System.SettledBatches.Contains(still));
        Assert.Equal(24, Assert.Single(s.System.SettledBatches.Batches).Mesh.VertexCount);
        AssertSamePoints(Corners(still, moved), s.DrawnVertices());

        // Moving every frame it stays out; resting again it comes back.
        for (int i = 0; i < SettledBatcher.SettleChecks; i++)
        {
            moved.Transform.Position += new Vector3(0, 0.01f, 0);
            // The moving box is already outside, so its steps must not cause a rebuild of the
            // merge that holds the other one.
            Assert.False(s.Frame());
            Assert.False(s.System.SettledBatches.Contains(moved));
        }
        s.Frames(SettledBatcher.SettleChecks + 1);
        Assert.True(s.System.SettledBatches.Contains(moved));
        AssertSamePoints(Corners(still, moved), s.DrawnVertices());
    }

    public static TheoryData<string> WaysToLeave => new() { "switched off", "destroyed", "given a property block", "made see-through" };

    [Theory]
    [MemberData(nameof(WaysToLeave))]
    public void A_rested_piece_that_is_hidden_or_changed_leaves_the_merge(string how)
    {
        using var s = new Scene();
        var keep = s.Box(Vector3.Zero);
        var piece = s.Box(new Vector3(3, 0, 0));
        // The piece has to be in the merge before it is changed, or its absence afterwards would
        // prove nothing.
        s.Frames(SettledBatcher.SettleChecks + 1);
        Assert.True(s.System.SettledBatches.Contains(piece));
        switch (how)
        {
            case "switched off": piece.SceneObject.SetActive(false); break;
            case "destroyed": SceneObject.DestroyImmediate(piece.SceneObject); break;
            case "given a property block":
                var block = new MaterialPropertyBlock();
                block.SetColor(Material.ColorProperty, Color.Red);
                piece.SetPropertyBlock(block);
                break;
            case "made see-through": piece.SharedMaterial = new Material(Shader.Standard) { IsTransparent = true }; break;
        }
        Assert.True(s.Frame());
        Assert.False(s.System.SettledBatches.Contains(piece));
        Assert.Equal(24, Assert.Single(s.System.SettledBatches.Batches).Mesh.VertexCount);
        bool drawnAlone = how is "given a property block";
        // Beside the merged mesh, the piece with a property block is still drawn as an opaque
        // item, which makes two. A hidden or destroyed piece is not drawn, and a see-through one
        // does not count as opaque, which leaves one.
        Assert.Equal(drawnAlone ? 2 : 1, s.Builder.Build(s.System, s.Camera).Opaque.Length);
        Assert.True(s.System.SettledBatches.Contains(keep));
    }

    public static TheoryData<string> PiecesThatStayOut => new() { "static", "figure part", "dynamic mesh", "character", "property block" };

    [Theory]
    [MemberData(nameof(PiecesThatStayOut))]
    public void Pieces_the_merge_cannot_hold_never_join(string kind)
    {
        using var s = new Scene();
        var piece = s.Box(Vector3.Zero);
        switch (kind)
        {
            case "static": piece.IsStatic = true; break;
            case "figure part":
                var root = new SceneObject("figure");
                // Here the piece belongs to a figure, whose own batch gathers it.
                piece.Transform.SetParent(root.Transform, false);
                root.AddComponent<RigidPartsBatch>();
                break;
            case "dynamic mesh":
                // Combining the one cube under an identity matrix makes a separate mesh of the
                // same shape, so the dynamic mark does not land on the primitive's mesh.
                var mesh = MeshFactory.Combine(new[] { (piece.Mesh!, Matrix4x4.Identity, Color.White) });
                mesh.MarkDynamic();
                piece.SceneObject.GetComponent<MeshFilter>()!.Mesh = mesh;
                break;
            case "character": piece.SharedMaterial = new Material(Shader.Character); break;
            case "property block":
                var block = new MaterialPropertyBlock();
                // Setting a block is enough to keep the piece out, even with a value of 0.
                block.SetFloat("_Invisible", 0f);
                piece.SetPropertyBlock(block);
                break;
        }
        // Three times the resting period, so a piece that could join would have done so by now.
        s.Frames(3 * SettledBatcher.SettleChecks);
        Assert.False(s.System.SettledBatches.Contains(piece));
        Assert.Empty(s.System.SettledBatches.Batches);
    }

    [Fact]
    public void Rested_pieces_stay_merged_over_many_checks_while_the_watches_of_gone_pieces_are_dropped()
    {
        using var s = new Scene();
        s.Box(Vector3.Zero);
        var gone = s.Box(new Vector3(3, 0, 0));
        s.Frames(SettledBatcher.SettleChecks + 1);
        SceneObject.DestroyImmediate(gone.SceneObject);
        s.Frame();
        // Taken after the frame that dropped the destroyed piece, as that frame rebuilds the
        // merge. From here on nothing changes, so no later check may rebuild.
        int rebuilds = s.System.SettledBatches.RebuildCount;
        for (int i = 0; i < 2000; i++) Assert.False(s.Frame(), $"rebuilt at check {i}");
        Assert.Equal(rebuilds, s.System.SettledBatches.RebuildCount);
        // Of the two boxes watched at first, the destroyed one must not be kept.
        Assert.Equal(1, s.System.SettledBatches.WatchedCount);
    }

    [Fact]
    public void Checking_an_unchanged_merge_allocates_nothing()
    {
        using var s = new Scene();
        for (int i = 0; i < 5; i++) s.Box(new Vector3(i * 2, 0, 0));
        var moving = s.Box(new Vector3(0, 3, 0));
        s.Frames(SettledBatcher.SettleChecks + 2);
        Assert.NotEmpty(s.System.SettledBatches.Batches);
        moving.Transform.Position += Vector3.UnitX;
        // This frame also takes the piece out of the merge, so the rebuild and its allocations
        // fall before the measurement.
        s.Frame(); // the paths of a piece that moves compiled
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
        {
            moving.Transform.Position += Vector3.UnitX;
            // Calls Update directly instead of Frame, so that building the draw list stays out of
            // the byte count. The piece moves before each check and therefore never rests long
            // enough to rejoin.
            Assert.False(s.System.SettledBatches.Update(s.System));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
