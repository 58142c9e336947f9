using PrankHouse.Platform.Engine;

namespace PrankHouse.Game;

/// <summary>
/// The game's physics layers (bit n of a mask is layer n). They start at 8, above the engine's own:
/// 8 Wall, 9 Furniture, 10 Floor, 11 Player, 12 Enemy, 13 Pet (the player's pets), 14 Dog (the owner's dog),
/// 15 Tool (tool bundles), 16 Objective (prank objectives), 17 Trigger (plain trigger volumes), 18 Door (door leaves),
/// 19 Hide (hiding places). <see cref="Register"/> gives the engine their names, for <see cref="LayerMask.GetMask"/>.
/// </summary>
public static class GameLayers
{
    public const int Wall = 8;
    public const int Furniture = 9;
    public const int Floor = 10;
    public const int Player = 11;
    public const int Enemy = 12;
    public const int Pet = 13;
    public const int Dog = 14;
    public const int Tool = 15;
    public const int Objective = 16;
    public const int Trigger = 17;
    public const int Door = 18;
    public const int Hide = 19;

    /// <summary>Each layer with its name.</summary>
    public static IReadOnlyList<(int layer, string name)> All { get; } = new[]
    {
        (Wall, nameof(Wall)), (Furniture, nameof(Furniture)), (Floor, nameof(Floor)), (Player, nameof(Player)),
        (Enemy, nameof(Enemy)), (Pet, nameof(Pet)), (Dog, nameof(Dog)), (Tool, nameof(Tool)),
        (Objective, nameof(Objective)), (Trigger, nameof(Trigger)), (Door, nameof(Door)), (Hide, nameof(Hide)),
    };

    /// <summary>Names the game's layers in the engine's table; safe to call again.</summary>
    public static void Register()
    {
        foreach (var (layer, name) in All) Layers.Register(layer, name);
    }
}
