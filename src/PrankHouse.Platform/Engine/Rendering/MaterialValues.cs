namespace PrankHouse.Platform.Engine;

/// <summary>
/// Whether two materials draw alike: the same shader and queue and the same values. The game gives many pieces their
/// own copies of one material (an item's instances, each part of a skin), so the merges compare what the copies hold,
/// not which object they are.
/// </summary>
public static class MaterialValues
{
    public static bool Alike(Material? a, Material? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a == null || b == null) return false;
        return ReferenceEquals(a.Shader, b.Shader) && a.RenderQueue == b.RenderQueue && ShaderPropertySet.SameValues(a.Properties, b.Properties);
    }
}
