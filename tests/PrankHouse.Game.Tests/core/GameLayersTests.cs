using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Core;

/// <summary>The game's layers, named in the engine once the game registers them.</summary>
public class GameLayersTests
{
    [Fact]
    public void Registered_layers_are_found_by_name_and_make_masks()
    {
        GameLayers.Register();
        GameLayers.Register(); // installing the game twice in one process is harmless
        foreach (var (layer, name) in GameLayers.All)
        {
            Assert.Equal(layer, Layers.NameToLayer(name));
            Assert.Equal(name, Layers.LayerToName(layer));
        }
        Assert.Equal((1 << GameLayers.Player) | (1 << GameLayers.Hide), LayerMask.GetMask("Player", "Hide"));
    }

    [Fact]
    public void Each_layer_is_its_own_and_clear_of_the_engine_layers()
    {
        var layers = GameLayers.All.Select(l => l.layer).ToList();
        Assert.Equal(layers.Count, layers.Distinct().Count());
        Assert.All(layers, l => Assert.InRange(l, 8, 31));
        Assert.Equal(GameLayers.All.Count, GameLayers.All.Select(l => l.name).Distinct().Count());
    }
}
