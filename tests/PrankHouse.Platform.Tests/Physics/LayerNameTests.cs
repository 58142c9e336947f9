/*
 * Checks the two-way table between layer numbers and names: registering, looking up in both
 * directions, building masks and refusing conflicting entries. The table is static and outlives a
 * single test, so the tests that register share one probe pair, and registering that pair again is
 * harmless, which lets them run in any order.
 */
using PrankHouse.Platform.Engine;

namespace PrankHouse.Platform.Tests.PhysicsTests;

/// <summary>Naming layers: what a game registers is what the name lookups and masks find.</summary>
public class LayerNameTests
{
    /// <summary>
    /// The highest number accepted, as 32 is refused below; its mask, 1 &lt;&lt; 31, is the sign
    /// bit, so the expected mask is a negative int.
    /// </summary>
    private const int ProbeLayer = 31;
    private const string ProbeName = "Layer name probe";

    [Fact]
    public void A_registered_name_is_found_both_ways_and_naming_it_again_changes_nothing()
    {
        Layers.Register(ProbeLayer, ProbeName);
        Layers.Register(ProbeLayer, ProbeName);
        Assert.Equal(ProbeLayer, Layers.NameToLayer(ProbeName));
        Assert.Equal(ProbeName, Layers.LayerToName(ProbeLayer));
        // The unknown name adds no bit and raises no error.
        Assert.Equal(1 << ProbeLayer, LayerMask.GetMask(ProbeName, "no such layer"));
        Assert.Equal("Default", Layers.LayerToName(Layers.Default));
    }

    [Theory]
    [InlineData("Default", Layers.Default)]
    [InlineData("Ignore Raycast", Layers.IgnoreRaycast)]
    [InlineData("Player", -1)] // a game's layers are the game's to name
    [InlineData("Wall", -1)]
    [InlineData("Water", -1)]
    public void The_engine_alone_names_only_its_own_layers(string name, int layer) =>
        Assert.Equal(layer, Layers.NameToLayer(name));

    public static TheoryData<int, string, Type> Refused => new()
    {
        { ProbeLayer, "Another name", typeof(InvalidOperationException) }, // a named layer keeps its name
        { 30, ProbeName, typeof(InvalidOperationException) },              // one name, one layer
        { Layers.Default, "Ground", typeof(InvalidOperationException) },
        { 32, "Too high", typeof(ArgumentOutOfRangeException) },
        { -1, "Negative", typeof(ArgumentOutOfRangeException) },
        { 29, "", typeof(ArgumentException) },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Renaming_a_layer_reusing_a_name_or_a_layer_out_of_range_is_refused(int layer, string name, Type error)
    {
        Layers.Register(ProbeLayer, ProbeName);
        // Assert.Throws wants the exact type, so the empty name must give a plain
        // ArgumentException, not the derived ArgumentOutOfRangeException.
        Assert.Throws(error, () => Layers.Register(layer, name));
        Assert.Equal(ProbeLayer, Layers.NameToLayer(ProbeName));
        // A refused name must not have been stored. Two rows need another lookup: the empty name
        // is replaced by null, which must also give -1, and ProbeName by "unused", because
        // ProbeName is rightly found on layer 31.
        Assert.Equal(-1, Layers.NameToLayer(name.Length == 0 ? null : name == ProbeName ? "unused" : name));
    }
}
