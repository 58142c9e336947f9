namespace PrankHouse.Platform.Engine;

/// <summary>
/// The physics layers of the game (0 to 31). 0–5 follow the usual engine set-up; the game's own layers start at 8:
/// 8 Wall, 9 Furniture, 10 Floor, 11 Player, 12 Enemy, 13 Pet (the player's pets), 14 Dog (the enemy's dog),
/// 15 Tool (tool bundles), 16 Objective (prank objectives), 17 Trigger (plain trigger volumes), 18 Door (door leaves),
/// 19 Hide (hiding places). Names are what <see cref="LayerMask.GetMask"/> and <see cref="NameToLayer"/> take.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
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

    private static readonly string[] names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[Default] = "Default";
        n[TransparentFX] = "TransparentFX";
        n[IgnoreRaycast] = "Ignore Raycast";
        n[Water] = "Water";
        n[UI] = "UI";
        n[Wall] = "Wall";
        n[Furniture] = "Furniture";
        n[Floor] = "Floor";
        n[Player] = "Player";
        n[Enemy] = "Enemy";
        n[Pet] = "Pet";
        n[Dog] = "Dog";
        n[Tool] = "Tool";
        n[Objective] = "Objective";
        n[Trigger] = "Trigger";
        n[Door] = "Door";
        n[Hide] = "Hide";
        return n;
    }

    private static readonly object naming = new();

    /// <summary>
    /// Names <paramref name="layer"/> for <see cref="NameToLayer"/> and <see cref="LayerMask.GetMask"/>. Naming a layer
    /// again with its own name does nothing; another name for a named layer, or a name another layer has, is refused.
    /// </summary>
    public static void Register(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(layer, 31);
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (naming)
        {
            if (names[layer] == name) return;
            if (names[layer].Length > 0)
                throw new InvalidOperationException($"Layer {layer} is already named \"{names[layer]}\", not \"{name}\".");
            int other = NameToLayer(name);
            if (other >= 0) throw new InvalidOperationException($"The name \"{name}\" is already layer {other}'s.");
            names[layer] = name;
        }
    }

    /// <summary>The layer of a name, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < names.Length; i++)
            if (names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer; empty for an unnamed or out-of-range layer.</summary>
    public static string LayerToName(int layer) => layer >= 0 && layer < 32 ? names[layer] : "";

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => layer >= 0 && layer < 32 ? 1 << layer : 0;

    public static int Mask(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= Mask(l);
        return m;
    }
}
