namespace Pell;

/// <summary>A pet's skin: a <see cref="PlayerSkinPrefab"/> that also carries the pet's authored tasks.</summary>
public class PetSkinPrefab : PlayerSkinPrefab
{
    public List<PetTask> tasks = new();

    /// <summary>The first task named after that action, or null.</summary>
    public PetTask? GetTask(AnimationClipName name)
    {
        if (tasks == null) return null;
        foreach (var t in tasks)
            if (t != null && t.animationName == name) return t;
        return null;
    }
}
