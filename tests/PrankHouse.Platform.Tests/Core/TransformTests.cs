/*
 * Checks how a transform's world values follow from its local values and its parent's, and what
 * reparenting, non-finite input and a moving parent do to them. Tests that build scene objects
 * open a HeadlessHost first and dispose it at the end; the yaw theory is pure rotation maths and
 * needs none. Near carries most vector comparisons, so rounding in the rotations does not fail a
 * test.
 */
using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// A NaN distance fails too, because NaN is not less than the tolerance.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_follow_the_parent_chain()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        b.SetParent(a, worldPositionStays: false);
        a.Position = new Vector3(5, 0, 0);
        a.Rotation = Rotations.Euler(0, 90, 0);
        a.LocalScale = new Vector3(2, 2, 2);
        b.LocalPosition = new Vector3(0, 0, 1);

        // +90 about Y turns forward (+Z) into +X.
        Near(new Vector3(7, 0, 0), b.Position);
        Near(Vector3.UnitX, b.Forward);
        Near(new Vector3(0, 0, -1), b.Right);
        Near(new Vector3(2, 2, 2), b.LossyScale);
        Near(new Vector3(0, 0, 1), b.InverseTransformPoint(b.Position) + new Vector3(0, 0, 1));

        // The world offset from a is (0, 0, 3). Undoing the 90 degree yaw turns +Z into local -X,
        // and dividing by the scale of 2 leaves -1.5.
        b.Position = new Vector3(5, 0, 3);
        Near(new Vector3(-1.5f, 0, 0), b.LocalPosition);
    }

    [Fact]
    public void Reparenting_keeps_the_world_placement_when_asked()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p").Transform;
        p.Position = new Vector3(1, 2, 3);
        p.Rotation = Rotations.Euler(0, 45, 0);
        var c = new SceneObject("c").Transform;
        c.Position = new Vector3(4, 4, 4);
        c.SetParent(p, worldPositionStays: true);
        Near(new Vector3(4, 4, 4), c.Position);
        // c is already a child of p, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(c));
        c.SetParent(null, worldPositionStays: true);
        Near(new Vector3(4, 4, 4), c.Position);
        Assert.Contains(c.SceneObject, host.World.Scenes.ActiveScene.Roots);
    }

    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 0, 0, 90)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(-1, 0, 0, 270)]
    public void Looking_along_a_direction_gives_the_matching_yaw(float x, float y, float z, float yaw)
    {
        var q = Rotations.LookRotation(new Vector3(x, y, z));
        Near(Vector3.Normalize(new Vector3(x, y, z)), Vector3.Transform(Vector3.UnitZ, q));
        // The difference is taken round the circle, so a yaw reported as -90 still matches 270.
        Assert.InRange(Mathf.DeltaAngle(Rotations.ToEuler(q).Y, yaw), -0.01f, 0.01f);
    }

    [Fact]
    public void Bad_values_are_refused_and_logged()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("t").Transform;
        t.Position = new Vector3(1, 1, 1);
        t.Position = new Vector3(float.NaN, 0, 0);
        t.LocalScale = new Vector3(float.PositiveInfinity, 1, 1);
        Near(new Vector3(1, 1, 1), t.Position);
        Assert.Equal(Vector3.One, t.LocalScale);
        // One error for the NaN position and one for the infinite scale; neither write changed the
        // stored value.
        Assert.Equal(2, host.Errors.Count);
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void Version_changes_when_a_parent_moves()
    {
        using var host = new HeadlessHost();
        var p = new SceneObject("p").Transform;
        var c = new SceneObject("c").Transform;
        c.SetParent(p);
        // Read after SetParent, so only the parent's move can account for the change.
        int v = c.Version;
        p.LocalPosition = new Vector3(0, 1, 0);
        Assert.NotEqual(v, c.Version);
    }
}
