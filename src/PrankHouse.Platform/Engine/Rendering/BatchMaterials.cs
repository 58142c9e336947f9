namespace PrankHouse.Platform.Engine;

/// <summary>
/// Which material a merge draws each piece's material as: the first one seen with the same values (see
/// <see cref="MaterialValues"/>). The materials merged with others are watched: one that changes may no longer draw
/// as the others do, so the merge must be rebuilt, grouping by the values as they are then. A material alone in its
/// batch is not watched (the batch reads its values when drawn), so one changed often costs one rebuild, not one a frame.
/// </summary>
internal sealed class BatchMaterials
{
    // Materials drawn as another (or others as them), with the version they had: a change means they differ now.
    private readonly List<(Material Material, int Version)> sharing = new();
    private readonly Dictionary<Material, Material> drawnAs = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, int> users = new(ReferenceEqualityComparer.Instance);
    private readonly List<Material> standIns = new();

    /// <summary>True when a material merged with others has changed since.</summary>
    public bool Changed()
    {
        for (int i = 0; i < sharing.Count; i++)
            if (sharing[i].Material.Version != sharing[i].Version) return true;
        return false;
    }

    public void Begin()
    {
        sharing.Clear();
        drawnAs.Clear();
        users.Clear();
        standIns.Clear();
    }

    public Material DrawnAs(Material material)
    {
        if (drawnAs.TryGetValue(material, out var drawn)) return drawn;
        drawn = standIns.Find(m => MaterialValues.Alike(m, material)) ?? material;
        if (ReferenceEquals(drawn, material)) standIns.Add(material);
        drawnAs[material] = drawn;
        users[drawn] = users.GetValueOrDefault(drawn) + 1;
        return drawn;
    }

    /// <summary>Starts watching every material that stands for others or is drawn as another.</summary>
    public void End()
    {
        foreach (var (material, drawn) in drawnAs)
            if (users[drawn] > 1) sharing.Add((material, material.Version));
    }
}
