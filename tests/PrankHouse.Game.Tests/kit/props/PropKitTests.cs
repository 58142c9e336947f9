/*
 * Builds every kind of prop in the kit and checks its structure, its animation states and how its
 * parts are split between static and moving. Tests create a HeadlessHost first, build props by
 * item, name or entry, and read the parts they need from the root's PropInfo. Two helpers carry
 * the comparisons: SampledDifference plays a state and compares poses with PropPose, and Describe
 * turns a model into text so that two builds can be compared. Animators are driven by hand with
 * Play followed by Evaluate(0), so poses change without any frame being stepped.
 */
using System.Numerics;
using Brio.Core;
using PrankHouse.Game.Content.Kit.Props;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Kit.Props;

public class PropKitTests
{
    /// <summary>
    /// Keeps the declared ids that NeedsModel accepts, so a new id within its ranges is expected to
    /// have a kit entry straight away.
    /// </summary>
    public static TheoryData<ItemID> ItemsWithModels()
    {
        var data = new TheoryData<ItemID>();
        foreach (var id in Enum.GetValues<ItemID>())
            if (NeedsModel(id)) data.Add(id);
        return data;
    }

    public static TheoryData<ItemID> Objectives()
    {
        var data = new TheoryData<ItemID>();
        foreach (var id in Enum.GetValues<ItemID>())
            if ((int)id is >= 2000 and <= 2040) data.Add(id);
        return data;
    }

    /// <summary>
    /// Rows are names rather than ids, which also brings in entries that are built by name, such as
    /// furniture.
    /// </summary>
    public static TheoryData<string> AllEntries()
    {
        var data = new TheoryData<string>();
        foreach (var e in PropKit.Entries) data.Add(e.Name);
        return data;
    }

    /// <summary>
    /// In a pattern "and" binds tighter than "or", so this reads as four inclusive ranges: 1029 and
    /// 1250 pass, 1030 and 1249 do not.
    /// </summary>
    private static bool NeedsModel(ItemID id) => (int)id is >= 1000 and <= 1029 or >= 1250 and <= 1251 or >= 1500 and <= 1504 or >= 2000 and <= 2040;

    /// <summary>
    /// The arms are tried from the top, so each needs only its upper bound: 1029 gives Tool, 1251
    /// Bundle, 1504 Hide and 2000 Objective. It is meant for ids that NeedsModel accepts; an id
    /// such as 5 would also come out as Tool.
    /// </summary>
    private static PropKind KindOf(ItemID id) => (int)id switch
    {
        < 1250 => PropKind.Tool,
        < 1500 => PropKind.Bundle,
        < 2000 => PropKind.Hide,
        _ => PropKind.Objective,
    };

    [Theory]
    [MemberData(nameof(ItemsWithModels))]
    public void Every_tool_bundle_hiding_place_and_objective_has_a_kit_entry_of_its_kind_named_after_it(ItemID id)
    {
        var entry = PropKit.For(id);
        Assert.NotNull(entry);
        Assert.Equal(id.ToString(), entry.Name);
        Assert.Equal(KindOf(id), entry.Kind);
        // Looking up by id and by name must reach the same entry object, not two equal ones.
        Assert.Same(entry, PropKit.Find(id.ToString()));

        using var host = new HeadlessHost();
        var root = PropKit.Build(id)!;
        var info = root.GetComponent<PropInfo>()!;
        Assert.Equal(id, info.Item);
        Assert.Equal(PropModel.LayerOf(entry.Kind), root.Layer);
        // The height limit is ten times lower than the width limit, so a nearly flat prop passes
        // while an empty model does not.
        Assert.True(info.RestBounds.Size.X > 0.05f && info.RestBounds.Size.Y > 0.005f, $"{id} is {info.RestBounds.Size} at rest");
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void An_unknown_name_or_item_builds_nothing_and_says_so()
    {
        using var host = new HeadlessHost();
        Assert.Null(PropKit.Build("NoSuchThing"));
        // Coin is a real ItemID without a kit entry, so it takes the same path as an unknown name:
        // null and a reported error, not an exception.
        Assert.Null(PropKit.Build(ItemID.Coin));
        Assert.Contains(host.Errors, e => e.Contains("NoSuchThing"));
        Assert.Contains(host.Errors, e => e.Contains(nameof(ItemID.Coin)));
    }

    [Theory]
    [MemberData(nameof(Objectives))]
    public void Each_objective_has_every_objective_state_and_each_one_but_None_shows_something_different_from_rest(ItemID id)
    {
        using var host = new HeadlessHost();
        var root = PropKit.Build(id)!;
        var info = root.GetComponent<PropInfo>()!;
        var animator = info.Animator!;
        Assert.Same(root.GetComponent<Animator>(), animator);
        // States are looked up by the enum's member names, so renaming or adding a
        // PrankObjectiveState breaks this until the animators follow.
        foreach (var s in Enum.GetValues<Pell.PrankObjectiveState>())
            Assert.True(animator.HasState(s.ToString(), 0), $"{id} has no state {s}");

        // Applies the starting state before the pose is recorded; without it, rest would be the
        // pose as built, not as animated.
        animator.Evaluate(0f);
        var rest = PropPose.Of(root);
        foreach (var state in new[] { "Wait", "Setup", "Ready", "Use", "DinhTrap" })
        {
            string? seen = SampledDifference(animator, state, root, rest);
            Assert.True(seen != null, $"{id}: state {state} looks the same as at rest");
        }

        // After the trap, None puts everything back where it rests (a repaired object).
        animator.Play("DinhTrap", 0, 0.9f);
        animator.Evaluate(0f);
        // None has to write back whatever DinhTrap changed. If it merely left those parts alone,
        // they would stay as the trap left them and show up as a difference.
        animator.Play("None", 0, 0f);
        animator.Evaluate(0f);
        Assert.Null(PropPose.Of(root).VisibleDifference(rest));
    }

    [Theory]
    [MemberData(nameof(Objectives))]
    public void Each_objective_has_a_camera_rig_that_moves_in_TriggerCamera_and_rests_in_Empty(ItemID id)
    {
        using var host = new HeadlessHost();
        var info = PropKit.Build(id)!.GetComponent<PropInfo>()!;
        var rig = info.CameraRig!;
        var animator = info.CameraRigAnimator!;
        Assert.Same(rig.GetComponent<Animator>(), animator);
        Assert.True(animator.HasState("Empty", 0) && animator.HasState("TriggerCamera", 0));
        animator.Evaluate(0f);
        var restPosition = rig.LocalPosition;
        // At rest the rig looks at the object, from in front of it rather than from behind a wall.
        var toObject = Vector3.Normalize(info.RestBounds.Center - rig.LocalPosition);
        // The dot product of two unit vectors is the cosine of the angle between them. Cos 35° is
        // about 0.82, so the object's centre must lie within 35 degrees of where the rig looks.
        Assert.True(Vector3.Dot(toObject, rig.Forward) > MathF.Cos(35f * MathF.PI / 180f), $"{id}: the camera looks along {rig.Forward}, the object is towards {toObject}");
        // Smaller Z is the front side of a prop, so the rig must stand at a lower Z than the
        // object's centre.
        Assert.True(rig.LocalPosition.Z < info.RestBounds.Center.Z, $"{id}: the camera stands behind the object at {rig.LocalPosition}");
        animator.Play("TriggerCamera", 0, 0.9f);
        animator.Evaluate(0f);
        Assert.True(Vector3.Distance(restPosition, rig.LocalPosition) > 0.1f, $"{id}: the camera rig stays at {rig.LocalPosition}");
        animator.Play("Empty", 0, 0f);
        animator.Evaluate(0f);
        // Returning to Empty must undo the move; the small tolerance only absorbs rounding.
        Assert.True(Vector3.Distance(restPosition, rig.LocalPosition) < 1e-4f);
    }

    [Theory]
    [InlineData(ItemID.Bundle_TuSach)]
    [InlineData(ItemID.Bundle_ThungRac_Toilet)]
    public void A_bundle_glows_on_its_first_renderer_with_a_material_of_its_own_and_its_tools_jump_out_when_picked(ItemID id)
    {
        using var host = new HeadlessHost();
        var a = PropKit.Build(id)!;
        // A second copy of the same bundle is built only to show that the two do not share a glow
        // material.
        var b = PropKit.Build(id)!;
        var info = a.GetComponent<PropInfo>()!;
        var glow = info.MainRenderer!;
        // Inactive children are searched too, so the glowing renderer must come first in the
        // hierarchy even if a hidden part is present.
        Assert.Same(a.GetComponentInChildren<MeshRenderer>(true), glow);
        Assert.Equal(ShaderKind.Glow, glow.SharedMaterial!.Shader.Kind);
        Assert.Equal(1f, glow.SharedMaterial.GetFloat("_IsFlicker"));
        Assert.False(glow.IsStatic);
        // Picking one bundle stops its flicker only.
        Assert.NotSame(glow.SharedMaterial, b.GetComponent<PropInfo>()!.MainRenderer!.SharedMaterial);

        info.Animator!.Evaluate(0f);
        var rest = PropPose.Of(a);
        Assert.NotNull(SampledDifference(info.Animator, "Pick", a, rest));
    }

    [Theory]
    [InlineData(ItemID.Cover_TuQuanAo)]
    [InlineData(ItemID.Cover_GamGiuong)]
    [InlineData(ItemID.Cover_TuQuanAo1)]
    [InlineData(ItemID.Cover_TuQuanAo2)]
    [InlineData(ItemID.Cover_TuQuanAo3)]
    public void A_hiding_place_is_big_enough_to_swallow_the_prankster_and_stirs_when_used(ItemID id)
    {
        using var host = new HeadlessHost();
        var root = PropKit.Build(id)!;
        var info = root.GetComponent<PropInfo>()!;
        var solid = root.GetComponent<BoxCollider>()!;
        // "&&" binds before "||", so either a footprint of at least 0.9 by 0.9 or a height of at
        // least 1.6 is enough. A low 2 by 0.5 by 1.5 box passes on the first, a narrow 0.8 by 1.9
        // by 0.6 one on the second.
        Assert.True(solid.Size.X >= 0.9f && solid.Size.Z >= 0.9f || solid.Size.Y >= 1.6f, $"{id} is only {solid.Size}");
        info.Animator!.Evaluate(0f);
        // Arguments are evaluated before the call, so the rest pose is captured before the first
        // Play inside the helper changes anything.
        Assert.NotNull(SampledDifference(info.Animator, "Use", root, PropPose.Of(root)));
    }

    [Theory]
    [MemberData(nameof(AllEntries))]
    public void The_same_parameters_build_the_same_model(string name)
    {
        using var host = new HeadlessHost();
        // One set of defaults and one with both values changed, so a build that kept state from an
        // earlier one would show in either.
        foreach (var p in new[] { PropParams.Default, new PropParams(Variant: 2, Length: 3.5f) })
        {
            var first = Describe(PropKit.Build(name, p)!);
            var second = Describe(PropKit.Build(name, p)!);
            Assert.Equal(first, second);
        }
        Assert.Empty(host.Errors);
    }

    [Theory]
    [InlineData(-7, float.NaN)]
    [InlineData(int.MinValue, -3f)]
    [InlineData(3, float.PositiveInfinity)]
    [InlineData(1, 1e9f)]
    public void Odd_parameters_still_build_every_entry_finite_and_of_a_sensible_size(int variant, float length)
    {
        using var host = new HeadlessHost();
        // Each row goes through the whole kit, since any entry may use the variant or the length
        // in its own way.
        foreach (var e in PropKit.Entries)
        {
            var root = PropKit.Build(e, new PropParams(variant, length));
            var b = root.GetComponent<PropInfo>()!.ViewBounds;
            // Adding the three sizes tests them together: a NaN or an infinity in any of them
            // leaves the sum not finite.
            Assert.True(float.IsFinite(b.Size.X + b.Size.Y + b.Size.Z), $"{e.Name}: {b}");
            // Even a length of 1e9 must come out no longer than 61, so builders have to limit the
            // length they are given.
            Assert.True(b.Size.X <= 61f && b.Size.Z <= 61f, $"{e.Name} is {b.Size} long");
        }
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Variants_and_lengths_change_what_they_say()
    {
        using var host = new HeadlessHost();
        Assert.NotEqual(Describe(PropKit.Build("Sofa", new PropParams(0))!), Describe(PropKit.Build("Sofa", new PropParams(1))!));
        var shortFence = PropKit.Build("GardenFence", new PropParams(Length: 2f))!.GetComponent<BoxCollider>()!;
        var longFence = PropKit.Build("GardenFence", new PropParams(Length: 6f))!.GetComponent<BoxCollider>()!;
        // Compared to three decimals, which leaves room for rounding while still tying the
        // collider's width to the requested length.
        Assert.Equal(2f, shortFence.Size.X, 3);
        Assert.Equal(6f, longFence.Size.X, 3);
    }

    [Fact]
    public void Furniture_is_all_static_and_merges_into_one_draw_per_colour()
    {
        using var host = new HeadlessHost();
        // A group is a material together with a layer, the two things that decide which pieces can
        // share a draw.
        var groups = new HashSet<(Material, int)>();
        int pieces = 0;
        float x = 0;
        foreach (var e in PropKit.Entries.Where(e => e.Kind is PropKind.Furniture or PropKind.Decoration))
        {
            var root = PropKit.Build(e)!;
            // x grows before it is used, so the props stand at 4, 8, 12 and so on along one row.
            root.Transform.Position = new Vector3(x += 4f, 0, 0);
            foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
            {
                Assert.True(r.IsStatic, $"{e.Name}/{r.Name} is not static");
                // Transparent pieces must be static as well but are left out of both counts, so
                // the batch total below has to match the opaque groups alone.
                if (!r.SharedMaterial!.IsTransparent) { groups.Add((r.SharedMaterial, r.Layer)); pieces++; }
            }
        }
        var render = RenderSystem.Of(host.World);
        // No frame is stepped here, so the batches have to be brought up to date by hand before
        // they are counted.
        render.StaticBatches.Update(render);
        Assert.True(pieces > 250, $"{pieces} pieces");
        // Hundreds of pieces, one draw per colour and layer.
        Assert.Equal(groups.Count, render.StaticBatches.Batches.Count);
        // Integer division: 251 pieces give 62, so at most 61 groups would be allowed, which is
        // more than four pieces to a draw on average.
        Assert.True(groups.Count < pieces / 4, $"{groups.Count} colours for {pieces} pieces");
    }

    [Theory]
    [InlineData(ItemID.Toillet)]
    [InlineData(ItemID.BanhSinhNhat)]
    [InlineData(ItemID.ODien)]
    public void An_objective_merges_its_still_body_and_keeps_its_trap_parts_apart(ItemID id)
    {
        using var host = new HeadlessHost();
        var root = PropKit.Build(id)!;
        var animated = root.GetComponent<Animator>()!;
        var renderers = root.GetComponentsInChildren<MeshRenderer>(true);
        // Without at least one static renderer the checks below could pass on a model that merges
        // nothing.
        Assert.Contains(renderers, r => r.IsStatic);
        // Every part that a state moves, shows or hides is drawn on its own, or the merge would go stale.
        var controller = (AnimatorController)animated.runtimeAnimatorController!;
        foreach (var clip in controller.AnimationClips)
            foreach (var curve in clip.Curves)
            {
                // An empty path means the curve drives the root itself. A path that matches no
                // child makes Find give null, and the test then fails on the next line.
                var t = curve.Path.Length == 0 ? root.Transform : root.Transform.Find(curve.Path)!;
                // Children are included because they move or vanish together with the part the
                // curve drives.
                foreach (var r in t.SceneObject.GetComponentsInChildren<MeshRenderer>(true))
                    Assert.False(r.IsStatic, $"{id}: {r.Transform.PathFrom(root.Transform)} moves in {clip.Name} but is static");
            }
    }

    [Fact]
    public void A_door_hangs_its_leaf_on_a_sprung_hinge_and_keeps_its_frame_still()
    {
        using var host = new HeadlessHost();
        var door = PropKit.Build("Door", new PropParams(Length: 1.2f))!;
        var info = door.GetComponent<PropInfo>()!;
        var hinge = info.DoorHinge!;
        Assert.True(hinge.UseSpring && hinge.UseLimits);
        Assert.Equal(Vector3.UnitY, hinge.Axis);
        Assert.NotNull(hinge.GetComponent<Rigidbody>());
        var leafBox = hinge.GetComponent<BoxCollider>()!;
        // The leaf is 0.04 narrower than the requested 1.2, so it follows the length without
        // filling it entirely.
        Assert.Equal(1.16f, leafBox.Size.X, 3);
        Assert.Equal(GameLayers.Door, hinge.SceneObject.Layer);
        // Both directions are checked at once: a renderer under the hinge must not be static, and
        // one outside it must be.
        foreach (var r in door.GetComponentsInChildren<MeshRenderer>(true))
            Assert.Equal(!r.Transform.IsChildOf(hinge.Transform), r.IsStatic);
    }

    // Plays a state at several moments and reports the first visible difference from the rest pose.
    private static string? SampledDifference(Animator animator, string state, SceneObject root, PropPose rest)
    {
        // Moments are fractions of the state's length. Several are tried because a state may pass
        // through the rest pose at one of them, and a single visible change is enough. The
        // animator is left in the last state played, so callers must play another before relying
        // on the pose.
        foreach (float t in new[] { 0.15f, 0.35f, 0.55f, 0.75f, 0.95f })
        {
            animator.Play(state, 0, t);
            // Evaluating with zero time applies the pose at exactly t instead of moving past it.
            animator.Evaluate(0f);
            var d = PropPose.Of(root).VisibleDifference(rest);
            if (d != null) return d;
        }
        // Null means the state looked like rest at all five moments.
        return null;
    }

    // Everything that makes up the model's look: parts, their meshes, materials, places and clips.
    private static string Describe(SceneObject root)
    {
        // Parts are appended in hierarchy order, so two builds with the same parts in a different
        // order also count as different.
        var sb = new System.Text.StringBuilder();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(true))
        {
            // This is the world matrix, so the roots compared must stand in the same place. Four
            // decimals hide rounding noise, and M41 to M43 are the position.
            var m = r.Transform.LocalToWorldMatrix;
            var mesh = r.GetComponent<MeshFilter>()!.Mesh!;
            sb.Append(r.Transform.PathFrom(root.Transform)).Append('|').Append(mesh.Name).Append(mesh.VertexCount).Append('|')
              .Append(r.SharedMaterial!.Name).Append(r.SharedMaterial.Color).Append('|').Append(r.SceneObject.ActiveSelf).Append('|')
              .Append(FormattableString.Invariant($"{m.M11:0.0000},{m.M22:0.0000},{m.M33:0.0000},{m.M12:0.0000},{m.M41:0.0000},{m.M42:0.0000},{m.M43:0.0000}")).Append('\n');
        }
        // Clips count by name, length and number of curves; the values of their keys are not part
        // of the text.
        foreach (var a in root.GetComponentsInChildren<Animator>(true))
            foreach (var clip in a.runtimeAnimatorController!.AnimationClips)
                sb.Append(clip.Name).Append(':').Append(clip.Length).Append(':').Append(clip.Curves.Count).Append('\n');
        return sb.ToString();
    }
}
