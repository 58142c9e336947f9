/*
 * Checks that a batch gathers the rigid parts below its object into one mesh per kind of material,
 * and that the draw list shows those meshes in place of the parts. Tests build a scene, then a
 * Figure, change joints, parts or materials, and call Refresh before they look at the groups;
 * tests of the draw list leave that to DrawListBuilder.Build. The central check places each
 * gathered vertex by the matrix of its part and compares it with the part's own geometry. That
 * comparison goes by index, so parts must be named in the order in which the batch gathers them.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Rendering;

public class RigidPartsBatchTests
{
    /// <summary>A small jointed figure: a body with a torso and a head on a neck joint, an arm joint with two parts.</summary>
    private sealed class Figure
    {
        public readonly SceneObject Root = new("figure");
        public readonly Material Cloth = new(Shader.Character, "cloth");
        // Materials of the same values draw as one: the skin is a colour of its own.
        public readonly Material Skin = new(Shader.Character, "skin") { Color = new Color(0.9f, 0.7f, 0.55f) };
        public readonly Transform Neck, Arm;
        public readonly MeshRenderer Torso, Head, Sleeve, Hand;
        public readonly RigidPartsBatch Batch;

        /// <summary>
        /// The root is moved, turned and scaled so that a mix-up of local and world space shows up
        /// in the positions. The parts are made in the order torso, head, sleeve, hand, which gives
        /// torso before sleeve in the cloth group and head before hand in the skin group.
        /// </summary>
        public Figure(RenderSystem system)
        {
            Root.Transform.Position = new Vector3(3, 0, 4);
            Root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0);
            Root.Transform.LocalScale = new Vector3(1.5f);
            Torso = Part(system, Root.Transform, PrimitiveType.Cube, Cloth, new Vector3(0, 1, 0), new Vector3(0.5f, 0.8f, 0.3f));
            Neck = Joint(Root.Transform, new Vector3(0, 1.4f, 0));
            Head = Part(system, Neck, PrimitiveType.Sphere, Skin, new Vector3(0, 0.2f, 0), new Vector3(0.35f));
            Arm = Joint(Root.Transform, new Vector3(0.3f, 1.3f, 0));
            Sleeve = Part(system, Arm, PrimitiveType.Cube, Cloth, new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.4f, 0.12f));
            Hand = Part(system, Arm, PrimitiveType.Sphere, Skin, new Vector3(0, -0.45f, 0), new Vector3(0.1f));
            Batch = Root.AddComponent<RigidPartsBatch>();
        }

        private static Transform Joint(Transform parent, Vector3 at)
        {
            var o = new SceneObject("joint");
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            return o.Transform;
        }

        /// <summary>
        /// Parents without keeping the world placement, then sets position and size in the parent's
        /// space, so the part takes on the root's scale of 1.5 as well.
        /// </summary>
        private static MeshRenderer Part(RenderSystem system, Transform parent, PrimitiveType type, Material m, Vector3 at, Vector3 size)
        {
            var o = system.CreatePrimitive(type, m);
            o.Transform.SetParent(parent, false);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = size;
            return o.GetComponent<MeshRenderer>()!;
        }
    }

    /// <summary>
    /// The host comes first because the objects made afterwards live in its world. The caller owns
    /// the host and has to dispose it; the tests do so with a using declaration on the returned
    /// value. The camera looks at the spot where Figure stands, which the draw list tests rely on.
    /// </summary>
    private static (HeadlessHost host, RenderSystem system, Camera camera) Scene()
    {
        var host = new HeadlessHost();
        var system = RenderSystem.Of(host.World);
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(3, 6, -8);
        cam.Transform.LookAt(new Vector3(3, 1, 4));
        return (host, system, cam);
    }

    /// <summary>
    /// Returns the first match. When property blocks split one material over several groups, the
    /// later ones cannot be reached this way and have to be found by their Representative.
    /// </summary>
    private static RigidPartsGroup GroupOf(RigidPartsBatch batch, Material m)
    {
        for (int g = 0; g < batch.GroupCount; g++)
            if (batch.GetGroup(g).Material == m) return batch.GetGroup(g);
        throw new Xunit.Sdk.XunitException($"no group of {m.Name}");
    }

    /// <summary>The parts' own geometry placed in the world, in gathering order.</summary>
    private static List<Vector3> WorldVertices(params MeshRenderer[] parts)
    {
        var all = new List<Vector3>();
        foreach (var p in parts)
            foreach (var v in p.Mesh!.Vertices) all.Add(Vector3.Transform(v, p.Transform.LocalToWorldMatrix));
        return all;
    }

    /// <summary>A vertex of a group's mesh where its part's matrix puts it.</summary>
    private static Vector3 Placed(RigidPartsGroup group, int vertex) =>
        Vector3.Transform(group.Mesh.Vertices[vertex], group.PartMatrices[(int)group.Mesh.Uv2[vertex].X]);

    /// <summary>
    /// Compares a material's group with the parts expected in it: counts first, then each vertex by
    /// index to within 1e-4, then the facing of the triangles. The parts must come in gathering
    /// order, since the vertex ranges are worked out by adding up their vertex counts. A part
    /// missing from the list fails as surely as one too many.
    /// </summary>
    private static void AssertSameGeometry(RigidPartsBatch batch, Material m, params MeshRenderer[] parts)
    {
        var group = GroupOf(batch, m);
        var expected = WorldVertices(parts);
        var mesh = group.Mesh;
        Assert.Equal(expected.Count, mesh.VertexCount);
        Assert.Equal(parts.Sum(p => p.Mesh!.TriangleCount), mesh.TriangleCount);
        for (int i = 0; i < expected.Count; i++)
        {
            var got = Placed(group, i);
            Assert.True(Vector3.Distance(expected[i], got) < 1e-4f, $"vertex {i}: expected {expected[i]}, got {got}");
        }
        Assert.Equal(parts.Length, group.PartCount);

        // Every gathered triangle faces out of the (centred, convex) part it came from, mirrored parts included.
        int first = 0;
        foreach (var p in parts)
        {
            var centre = p.Transform.Position;
            int end = first + p.Mesh!.VertexCount;
            var tris = mesh.Triangles;
            int faces = 0;
            for (int t = 0; t < tris.Length; t += 3)
            {
                // A triangle belongs to the part whose vertex range holds its first corner. With
                // two cubes of 24 vertices the ranges would be 0 to 23 and 24 to 47.
                if (tris[t] < first || tris[t] >= end) continue;
                var a = Placed(group, tris[t]);
                var b = Placed(group, tris[t + 1]);
                var c = Placed(group, tris[t + 2]);
                // The parts are convex and centred on their position, so an outward normal makes a
                // positive dot product with the way from the centre to the middle of the triangle.
                Assert.True(Vector3.Dot(Mesh.FaceNormal(a, b, c), (a + b + c) / 3 - centre) > 0, $"triangle {t / 3} of {p.Name} faces inwards");
                faces++;
            }
            // Without this count, a part whose triangles were missing would pass the facing check
            // with nothing tested.
            Assert.Equal(p.Mesh.TriangleCount, faces);
            first = end;
        }
    }

    [Fact]
    public void Gathered_meshes_hold_the_parts_geometry_in_world_space_one_per_material()
    {
        var (host, system, cam) = Scene();
        using var _ = host;
        var f = new Figure(system);
        f.Arm.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0.9f, 0.3f);
        // One negative axis reverses the winding of the triangles once the matrix is applied, so
        // the batch has to turn their corners round for the facing check to hold.
        f.Hand.Transform.LocalScale = new Vector3(-0.1f, 0.1f, 0.1f); // a mirrored part
        f.Batch.Refresh();

        Assert.Equal(2, f.Batch.GroupCount);
        AssertSameGeometry(f.Batch, f.Cloth, f.Torso, f.Sleeve);
        AssertSameGeometry(f.Batch, f.Skin, f.Head, f.Hand);

        // After the animation turns a joint, the next refresh follows it.
        f.Neck.LocalRotation = Quaternion.CreateFromYawPitchRoll(1.1f, 0.2f, 0);
        f.Arm.LocalPosition += new Vector3(0, 0.1f, 0);
        f.Batch.Refresh();
        AssertSameGeometry(f.Batch, f.Cloth, f.Torso, f.Sleeve);
        AssertSameGeometry(f.Batch, f.Skin, f.Head, f.Hand);
    }

    [Fact]
    public void Parts_holding_copies_of_one_material_draw_as_one_group_until_a_copy_changes()
    {
        // The game gives each part of a skin its own copy of the skin's material.
        var (host, system, _) = Scene();
        using var __ = host;
        var f = new Figure(system);
        // Reading Material gives the renderer a copy of its own, as the separate colour change
        // further down shows. Torso and sleeve now hold two different objects with equal values,
        // which must still land in one group.
        f.Torso.Material!.Name = "cloth copy";
        f.Sleeve.Material!.Name = "cloth copy";
        f.Batch.Refresh();
        Assert.Equal(2, f.Batch.GroupCount);
        var cloth = GroupOf(f.Batch, f.Torso.SharedMaterial!);
        Assert.Equal(2, cloth.PartCount);

        // The sleeve's copy no longer equals the torso's, so cloth splits in two and skin makes
        // the third group. SharedMaterial reads the material in use for the lookup.
        f.Sleeve.Material!.Color = Color.Red;
        f.Batch.Refresh();
        Assert.Equal(3, f.Batch.GroupCount);
        Assert.Equal(1, GroupOf(f.Batch, f.Sleeve.SharedMaterial!).PartCount);
        Assert.Equal(Color.Red, GroupOf(f.Batch, f.Sleeve.SharedMaterial!).Material!.Color);
    }

    [Fact]
    public void Normals_of_the_gathered_mesh_face_the_way_the_parts_do()
    {
        var (host, system, _) = Scene();
        using var __ = host;
        var f = new Figure(system);
        f.Arm.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 1.2f, 0);
        f.Batch.Refresh();
        var group = GroupOf(f.Batch, f.Cloth);
        int i = 0;
        foreach (var part in new[] { f.Torso, f.Sleeve })
        {
            var m = part.Transform.LocalToWorldMatrix;
            Matrix4x4.Invert(m, out var inv);
            // Normals go by the inverse transpose of the matrix, which keeps them at right angles
            // to the surface under the uneven scales of these parts.
            var nm = Matrix4x4.Transpose(inv);
            foreach (var n in part.Mesh!.Normals)
            {
                var expected = Vector3.Normalize(Vector3.TransformNormal(n, nm));
                // The index i runs on through both parts because their vertices lie one after the
                // other in the group. It has to be read here before the next statement advances
                // it, and the message steps back by one for the same reason.
                Matrix4x4.Invert(group.PartMatrices[(int)group.Mesh.Uv2[i].X], out var partInverse);
                var got = Vector3.Normalize(Vector3.TransformNormal(group.Mesh.Normals[i++], Matrix4x4.Transpose(partInverse)));
                // A dot product of 0.999 allows an error of about 2.6 degrees.
                Assert.True(Vector3.Dot(expected, got) > 0.999f, $"normal {i - 1}: expected {expected}, got {got}");
            }
        }
    }

    public static TheoryData<string> WaysToHideAPart => new() { "object inactive", "renderer disabled", "joint inactive" };

    [Theory]
    [MemberData(nameof(WaysToHideAPart))]
    public void A_hidden_part_drops_out_and_comes_back(string how)
    {
        var (host, system, _) = Scene();
        using var __ = host;
        var f = new Figure(system);
        // Each way hides the hand by another route: through its object, its renderer, or the joint
        // above it. The last one takes the sleeve along, since it hangs on the same joint.
        void Hide(bool hidden)
        {
            switch (how)
            {
                case "object inactive": f.Hand.SceneObject.SetActive(!hidden); break;
                case "renderer disabled": f.Hand.Enabled = !hidden; break;
                default: f.Arm.SceneObject.SetActive(!hidden); break;
            }
        }
        // Gathers the full figure first, so that hiding has to take a part out of groups that
        // already exist.
        f.Batch.Refresh();
        Hide(true);
        f.Batch.Refresh();
        if (how == "joint inactive")
        {
            AssertSameGeometry(f.Batch, f.Cloth, f.Torso);
            AssertSameGeometry(f.Batch, f.Skin, f.Head);
        }
        else AssertSameGeometry(f.Batch, f.Skin, f.Head);
        Assert.False(f.Batch.Draws(f.Hand));

        Hide(false);
        f.Batch.Refresh();
        AssertSameGeometry(f.Batch, f.Skin, f.Head, f.Hand);
        Assert.True(f.Batch.Draws(f.Hand));
    }

    [Fact]
    public void Parts_with_other_block_values_draw_apart_and_a_fade_on_every_part_keeps_them_together()
    {
        var (host, system, _) = Scene();
        using var __ = host;
        var f = new Figure(system);
        var red = new MaterialPropertyBlock();
        red.SetColor(Material.ColorProperty, Color.Red);
        f.Sleeve.SetPropertyBlock(red);
        f.Batch.Refresh();
        Assert.Equal(3, f.Batch.GroupCount);
        // Torso and sleeve still share the cloth material and differ in their block, so the group
        // is picked by its representative renderer.
        var tinted = Enumerable.Range(0, f.Batch.GroupCount).Select(f.Batch.GetGroup).Single(g => g.Representative == f.Sleeve);
        Assert.Equal(f.Sleeve.Mesh!.VertexCount, tinted.Mesh.VertexCount);

        // The whole figure fading: every part gets the same value, so the materials merge again.
        var fade = new MaterialPropertyBlock();
        fade.SetFloat("_Invisible", 0.6f);
        // The new block replaces the red one on the sleeve, which is what lets it join the torso
        // again.
        foreach (var r in new[] { f.Torso, f.Head, f.Sleeve, f.Hand }) r.SetPropertyBlock(fade);
        f.Batch.Refresh();
        Assert.Equal(2, f.Batch.GroupCount);
        AssertSameGeometry(f.Batch, f.Cloth, f.Torso, f.Sleeve);
        Assert.Equal(0.6f, GroupOf(f.Batch, f.Cloth).Representative.ResolveFloat(0, "_Invisible"));

        // One part fading on its own splits from its material again.
        fade.SetFloat("_Invisible", 0.9f);
        // The same block object was handed to all four parts before. Three groups come out only if
        // the others still count as 0.6 after this object went to 0.9. The skin lookup below finds
        // the head's group because the head is gathered before the hand.
        f.Hand.SetPropertyBlock(fade);
        f.Batch.Refresh();
        Assert.Equal(3, f.Batch.GroupCount);
        AssertSameGeometry(f.Batch, f.Skin, f.Head);
    }

    [Fact]
    public void Moving_the_figure_or_its_joints_rewrites_no_mesh_but_a_part_leaving_does()
    {
        var (host, system, _) = Scene();
        using var __ = host;
        var f = new Figure(system);
        f.Batch.Refresh();
        // The baseline is taken after the first gathering. The moves below must show up in the
        // part matrices and bounds while this count stands still.
        int rebuilds = f.Batch.RebuildCount;
        f.Root.Transform.Position += new Vector3(2, 0, 1);
        f.Root.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(-0.3f, 0, 0);
        f.Neck.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        f.Batch.Refresh();
        Assert.Equal(rebuilds, f.Batch.RebuildCount);
        AssertSameGeometry(f.Batch, f.Skin, f.Head, f.Hand);
        var group = GroupOf(f.Batch, f.Skin).Bounds;
        var box = new Bounds(group.Center, group.Size + new Vector3(1e-4f)); // rounding at the faces
        foreach (var part in new[] { f.Head, f.Hand })
            Assert.True(box.Contains(part.Bounds.Min) && box.Contains(part.Bounds.Max), $"{group} misses {part.Name} at {part.Bounds}");

        f.Hand.Enabled = false;
        f.Batch.Refresh();
        // One rebuild and not two: the hand leaves the skin group, while the parts of the cloth
        // group stay the same.
        Assert.Equal(rebuilds + 1, f.Batch.RebuildCount);
        AssertSameGeometry(f.Batch, f.Skin, f.Head);
    }

    [Fact]
    public void A_part_coming_and_going_rewrites_only_its_group_and_allocates_nothing_once_both_sizes_were_seen()
    {
        var (host, system, _) = Scene();
        using var __ = host;
        var f = new Figure(system);
        f.Batch.Refresh();
        var clothArrays = GroupOf(f.Batch, f.Cloth).Mesh.Vertices;
        int clothVersion = GroupOf(f.Batch, f.Cloth).Mesh.Version;
        // A held prop shown and put away: the skin group goes between two sizes.
        for (int round = 0; round < 2; round++)
        {
            // These rounds let the batch meet the skin group both with and without the hand, so
            // that whatever it needs for either size exists before allocation is measured.
            f.Hand.Enabled = false;
            f.Batch.Refresh();
            AssertSameGeometry(f.Batch, f.Skin, f.Head);
            f.Hand.Enabled = true;
            f.Batch.Refresh();
            AssertSameGeometry(f.Batch, f.Skin, f.Head, f.Hand);
        }
        long allocated = 0;
        int rebuilds = f.Batch.RebuildCount;
        for (int round = 0; round < 10; round++)
        {
            // The warm-up ended with the hand shown, so hiding it in round 0 and alternating from
            // there makes every round a real change, hence ten rebuilds.
            f.Hand.Enabled = round % 2 == 1;
            // The counter is read right around Refresh because the geometry checks below allocate
            // lists of their own.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Batch.Refresh();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (round % 2 == 1) AssertSameGeometry(f.Batch, f.Skin, f.Head, f.Hand);
            else AssertSameGeometry(f.Batch, f.Skin, f.Head);
        }
        Assert.Equal(rebuilds + 10, f.Batch.RebuildCount);
        Assert.Equal(0, allocated);
        // The cloth group's parts never changed: its mesh was not written again.
        Assert.Same(clothArrays, GroupOf(f.Batch, f.Cloth).Mesh.Vertices);
        Assert.Equal(clothVersion, GroupOf(f.Batch, f.Cloth).Mesh.Version);
        AssertSameGeometry(f.Batch, f.Cloth, f.Torso, f.Sleeve);
    }

    [Fact]
    public void More_parts_of_a_kind_than_a_group_holds_start_another_group()
    {
        var (host, system, _) = Scene();
        using var __ = host;
        var root = new SceneObject("crowd");
        var paint = new Material(Shader.Standard, "paint");
        var parts = new List<MeshRenderer>();
        // Three cubes more than one group can hold, set one unit apart along X so that a vertex's
        // position tells which cube it came from.
        for (int i = 0; i < RigidPartsGroup.MaxParts + 3; i++)
        {
            var o = system.CreatePrimitive(PrimitiveType.Cube, paint);
            o.Transform.SetParent(root.Transform, false);
            o.Transform.LocalPosition = new Vector3(i, 0, 0);
            parts.Add(o.GetComponent<MeshRenderer>()!);
        }
        var batch = root.AddComponent<RigidPartsBatch>();
        batch.Refresh();
        Assert.Equal(2, batch.GroupCount);
        Assert.Equal(RigidPartsGroup.MaxParts, batch.GetGroup(0).PartCount);
        Assert.Equal(3, batch.GetGroup(1).PartCount);
        Assert.True(parts.TrueForAll(batch.Draws));
        for (int v = 0; v < batch.GetGroup(1).Mesh.VertexCount; v++)
            Assert.Equal(parts[RigidPartsGroup.MaxParts + (int)batch.GetGroup(1).Mesh.Uv2[v].X].Transform.Position.X, Placed(batch.GetGroup(1), v).X, 0.51f);
    }

    [Fact]
    public void Static_parts_dynamic_meshes_and_parts_under_another_batch_are_left_alone()
    {
        var (host, system, _) = Scene();
        using var __ = host;
        var f = new Figure(system);
        f.Torso.IsStatic = true;
        var cone = new Mesh("cone");
        cone.MarkDynamic();
        MeshFactory.Fan(Vector3.Zero, new[] { Vector3.UnitX, Vector3.UnitZ }, Vector3.UnitY, cone);
        var coneObj = new SceneObject("cone");
        coneObj.Transform.SetParent(f.Root.Transform, false);
        coneObj.AddComponent<MeshFilter>().Mesh = cone;
        var coneRenderer = coneObj.AddComponent<MeshRenderer>();
        // A batch on the arm joint claims the sleeve and the hand, which leaves the head as the
        // one part for the outer batch to gather.
        var held = f.Arm.SceneObject.AddComponent<RigidPartsBatch>();
        f.Batch.Refresh();
        held.Refresh();

        Assert.False(f.Batch.Draws(f.Torso));
        Assert.False(f.Batch.Draws(coneRenderer));
        AssertSameGeometry(f.Batch, f.Skin, f.Head);
        Assert.True(held.Draws(f.Sleeve));
        // The sleeve brings the cloth group and the hand the skin group.
        Assert.Equal(2, held.GroupCount);

        // With the inner batch switched off, the outer one takes its parts.
        held.Enabled = false;
        f.Batch.Refresh();
        AssertSameGeometry(f.Batch, f.Skin, f.Head, f.Hand);
        // The torso is still static, so the cloth group holds the sleeve alone.
        AssertSameGeometry(f.Batch, f.Cloth, f.Sleeve);
    }

    [Fact]
    public void Copies_of_a_figure_gather_their_own_parts_and_a_copied_part_draws_on_its_own()
    {
        var (host, system, cam) = Scene();
        using var __ = host;
        var f = new Figure(system);
        // Gathering before the copies are made matters: the original's parts are then marked as
        // drawn by a batch, and the copies must not take that mark over.
        f.Batch.Refresh();
        var copy = SceneObject.Instantiate(f.Root);
        copy.Transform.Position = new Vector3(-3, 0, 6);
        var copyBatch = copy.GetComponent<RigidPartsBatch>()!;
        // The copied parts are told apart by size, as the hand's scale of 0.1 occurs once in the
        // figure.
        var copyHand = copy.GetComponentsInChildren<MeshRenderer>().Single(r => r.Transform.LocalScale == f.Hand.Transform.LocalScale);
        var loose = SceneObject.Instantiate(f.Head.SceneObject);
        var looseRenderer = loose.GetComponent<MeshRenderer>()!;
        Assert.True(f.Head.IsDrawnByBatch);
        Assert.False(looseRenderer.IsDrawnByBatch);

        var list = new DrawListBuilder().Build(system, cam);

        // Two figures with two materials each. Nothing refreshed the copy's batch by hand, so
        // building the list has to gather its parts.
        Assert.Equal(4, list.RigidGroupDraws);
        Assert.True(copyBatch.Draws(copyHand));
        Assert.False(f.Batch.Draws(copyHand));
        Assert.False(looseRenderer.IsDrawnByBatch);
        Assert.Contains(list.Opaque.ToArray(), i => i.Renderer == looseRenderer);
        // Each keeps its own groups: the original's hand is where the original stands, the copy's where the copy does.
        AssertSameGeometry(f.Batch, f.Skin, f.Head, f.Hand);
        var copySkin = Enumerable.Range(0, copyBatch.GroupCount).Select(copyBatch.GetGroup).Single(g => g.PartCount == 2 && g.Material == f.Skin);
        Assert.NotSame(GroupOf(f.Batch, f.Skin), copySkin);
        // Index 1 is the hand, gathered after the head at index 0.
        Assert.Equal(copyHand.Transform.LocalToWorldMatrix, copySkin.PartMatrices[1]);
    }

    [Fact]
    public void The_draw_list_draws_the_groups_instead_of_the_parts_until_the_batch_is_switched_off()
    {
        var (host, system, cam) = Scene();
        using var __ = host;
        var f = new Figure(system);
        var builder = new DrawListBuilder();

        var list = builder.Build(system, cam);
        Assert.Equal(2, list.RigidGroupDraws);
        // Four parts come down to two items, one for cloth and one for skin, and no part is listed
        // beside its group.
        Assert.Equal(2, list.Opaque.Length);
        foreach (var item in list.Opaque)
        {
            Assert.NotNull(item.Parts);
            Assert.Same(item.Parts!.Mesh, item.Mesh);
            Assert.Contains(item.Material, new[] { f.Cloth, f.Skin });
        }

        f.Batch.Enabled = false;
        list = builder.Build(system, cam);
        Assert.Equal(0, list.RigidGroupDraws);
        // With the batch off, the four renderers are listed one by one again.
        Assert.Equal(4, list.Opaque.Length);
        Assert.Contains(list.Opaque.ToArray(), i => i.Renderer == f.Hand);
    }

    [Fact]
    public void A_fading_figure_draws_blended_with_its_fade_value()
    {
        var (host, system, cam) = Scene();
        using var __ = host;
        var f = new Figure(system);
        var fade = new MaterialPropertyBlock();
        fade.SetFloat("_Invisible", 0.5f);
        foreach (var r in new[] { f.Torso, f.Head, f.Sleeve, f.Hand }) r.SetPropertyBlock(fade);
        var list = new DrawListBuilder().Build(system, cam);
        // A value of 0.5 moves the groups from the opaque list to the blended one. All parts share
        // it, so there are still two groups.
        Assert.Equal(0, list.Opaque.Length);
        Assert.Equal(2, list.Blended.Length);
        foreach (var item in list.Blended) Assert.Equal(0.5f, item.Invisible);
    }
}
