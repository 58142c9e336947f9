namespace PrankHouse.Platform.Engine;

/// <summary>
/// The physics layers (0 to 31; bit n of a mask is layer n). The engine names only its own: 0 "Default", where
/// every object starts, and 2 "Ignore Raycast", which the raycasts leave out unless a mask asks for it
/// (<see cref="Physics.DefaultRaycastLayers"/>). A game names its layers with <see cref="Register"/>; the names
/// are what <see cref="LayerMask.GetMask"/> and <see cref="NameToLayer"/> take.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;

    private static readonly string[] names = BuildNames();

    private static string[] BuildNames()
    {
        var n = new string[32];
        for (int i = 0; i < 32; i++) n[i] = "";
        n[Default] = "Default";
        n[IgnoreRaycast] = "Ignore Raycast";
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
