using System.Numerics;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.Core;

/// <summary>
/// Writes below an already invalidated transform do not walk its subtree again, and writes of the value a
/// transform already holds change nothing: what any reader sees must stay as if every write invalidated all.
/// </summary>
public class TransformInvalidationTests
{
    // root → mid → leaf, each one metre along x from its parent.
    private static (Transform root, Transform mid, Transform leaf) Chain()
    {
        var root = new SceneObject("root").Transform;
        var mid = new SceneObject("mid").Transform;
        var leaf = new SceneObject("leaf").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        mid.LocalPosition = Vector3.UnitX;
        leaf.LocalPosition = Vector3.UnitX;
        return (root, mid, leaf);
    }

    public static TheoryData<string> Readers => new() { "leaf version", "leaf position", "mid version", "mid position" };

    private static void Read(string reader, Transform mid, Transform leaf)
    {
        _ = reader switch
        {
            "leaf version" => leaf.Version,
            "leaf position" => (int)leaf.Position.X,
            "mid version" => mid.Version,
            _ => (int)mid.Position.X,
        };
    }

    [Theory]
    [MemberData(nameof(Readers))]
    public void Every_move_above_a_read_transform_reaches_the_leaf(string reader)
    {
        using var host = new HeadlessHost();
        var (root, mid, leaf) = Chain();
        _ = leaf.Position;

        for (int i = 1; i <= 3; i++)
        {
            root.LocalPosition = new Vector3(10 * i, 0, 0);
            Read(reader, mid, leaf);
            int seen = leaf.Version;
            // A second move after the read, by the root or by the middle one, must be seen below.
            root.LocalPosition = new Vector3(10 * i, 5, 0);
            Assert.NotEqual(seen, leaf.Version);
            Assert.Equal(new Vector3(10 * i + 2, 5 + i - 1, 0), leaf.Position); // the middle one stands at height i - 1
            seen = leaf.Version;
            mid.LocalPosition = new Vector3(1, i, 0);
            Assert.NotEqual(seen, leaf.Version);
            Assert.Equal(new Vector3(10 * i + 2, 5 + i, 0), leaf.Position);
        }
    }

    [Fact]
    public void Moves_in_a_row_without_reads_end_where_the_last_put_it()
    {
        using var host = new HeadlessHost();
        var (root, mid, leaf) = Chain();
        int before = leaf.Version;
        root.LocalPosition = new Vector3(3, 0, 0);
        mid.LocalRotation = Rotations.Euler(0, 90, 0);
        root.LocalScale = new Vector3(2, 2, 2);
        mid.LocalPosition = new Vector3(0, 0, 1);

        Assert.NotEqual(before, leaf.Version);
        // root at x 3 scaled 2; mid 2 m along z, turned so the leaf's x points along -z.
        var p = leaf.Position;
        Assert.True(Vector3.Distance(new Vector3(3, 0, 0), p) < 1e-4f, $"got {p}");
    }

    [Fact]
    public void A_child_added_under_an_invalidated_parent_is_moved_with_it()
    {
        using var host = new HeadlessHost();
        var (root, mid, _) = Chain();
        root.LocalPosition = new Vector3(1, 0, 0); // the chain is invalidated and unread
        var late = new SceneObject("late").Transform;
        late.SetParent(mid, false);
        _ = late.Position;
        int seen = late.Version;
        root.LocalPosition = new Vector3(2, 0, 0);
        Assert.NotEqual(seen, late.Version);
        Assert.Equal(new Vector3(3, 0, 0), late.Position);
    }

    public static TheoryData<string> SameValueWrites => new()
    {
        "position", "rotation", "scale", "position and rotation", "child position",
    };

    [Theory]
    [MemberData(nameof(SameValueWrites))]
    public void Writing_the_value_held_changes_no_version(string write)
    {
        using var host = new HeadlessHost();
        var (_, mid, leaf) = Chain();
        mid.LocalRotation = Rotations.Euler(10, 20, 30);
        mid.LocalScale = new Vector3(1, 2, 3);
        int midVersion = mid.Version, leafVersion = leaf.Version;
        var rotation = mid.LocalRotation;
        switch (write)
        {
            case "position": mid.LocalPosition = mid.LocalPosition; break;
            case "rotation": mid.LocalRotation = rotation; break;
            case "scale": mid.LocalScale = new Vector3(1, 2, 3); break;
            case "position and rotation": mid.SetLocalPositionAndRotation(Vector3.UnitX, rotation); break;
            default: leaf.LocalPosition = leaf.LocalPosition; break;
        }
        Assert.Equal(midVersion, mid.Version);
        Assert.Equal(leafVersion, leaf.Version);
    }

    public static TheoryData<string> DifferentWrites => new() { "position", "rotation", "scale", "negative zero" };

    [Theory]
    [MemberData(nameof(DifferentWrites))]
    public void Writing_another_value_moves_the_subtree(string write)
    {
        using var host = new HeadlessHost();
        var (_, mid, leaf) = Chain();
        int leafVersion = leaf.Version;
        var before = leaf.LocalToWorldMatrix;
        switch (write)
        {
            case "position": mid.LocalPosition = new Vector3(1, 0, 1e-3f); break;
            case "rotation": mid.LocalRotation = Rotations.Euler(0, 1, 0); break;
            case "scale": mid.LocalScale = new Vector3(1, 1, 1.001f); break;
            // The same number but another value: it is stored, so the transform holds exactly what was written.
            default: mid.LocalPosition = new Vector3(1, -0f, 0); break;
        }
        Assert.NotEqual(leafVersion, leaf.Version);
        if (write == "negative zero")
        {
            Assert.True(float.IsNegative(mid.LocalPosition.Y));
            return;
        }
        Assert.NotEqual(before, leaf.LocalToWorldMatrix);
    }
}
