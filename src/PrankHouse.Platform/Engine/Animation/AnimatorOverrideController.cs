namespace PrankHouse.Platform.Engine;

/// <summary>
/// A copy of a controller that plays other clips in some of its states, keyed by the name of the clip it
/// replaces: <c>overrides["Idle"] = otherIdle</c>. The original controller is never touched. Wrapping an
/// override controller copies its overrides, so keys always name the clips of the base controller.
/// </summary>
public sealed class AnimatorOverrideController : RuntimeAnimatorController
{
    private readonly AnimatorController baseController;
    private readonly Dictionary<string, AnimationClip> overrides = new();
    private int version;

    public AnimatorOverrideController(RuntimeAnimatorController controller)
    {
        ArgumentNullException.ThrowIfNull(controller);
        baseController = controller.BaseController;
        if (controller is AnimatorOverrideController other)
            foreach (var kv in other.overrides) overrides[kv.Key] = kv.Value;
        OverrideName = controller.Name;
    }

    public string OverrideName { get; set; }
    public override string Name => OverrideName;
    public override AnimatorController BaseController => baseController;
    /// <summary>The controller being overridden.</summary>
    public AnimatorController runtimeAnimatorController => baseController;
    public override int Version => version + baseController.Version;
    public int OverridesCount => overrides.Count;

    /// <summary>The clip that plays instead of the base clip named <paramref name="originalClipName"/>, or null when not overridden. Setting null removes the override.</summary>
    public AnimationClip? this[string originalClipName]
    {
        get => overrides.TryGetValue(originalClipName, out var c) ? c : null;
        set
        {
            if (value == null) { if (overrides.Remove(originalClipName)) version++; return; }
            if (overrides.TryGetValue(originalClipName, out var old) && old == value) return;
            overrides[originalClipName] = value;
            version++;
        }
    }

    public AnimationClip? this[AnimationClip originalClip]
    {
        get => this[originalClip.Name];
        set => this[originalClip.Name] = value;
    }

    /// <summary>Each original clip with its override (null when not overridden).</summary>
    public void GetOverrides(List<KeyValuePair<AnimationClip, AnimationClip?>> into)
    {
        into.Clear();
        foreach (var original in baseController.AnimationClips)
            into.Add(new KeyValuePair<AnimationClip, AnimationClip?>(original, this[original.Name]));
    }

    public void ApplyOverrides(IEnumerable<KeyValuePair<AnimationClip, AnimationClip?>> pairs)
    {
        foreach (var kv in pairs) this[kv.Key.Name] = kv.Value;
    }

    public override AnimationClip Resolve(AnimationClip original) =>
        overrides.Count > 0 && overrides.TryGetValue(original.Name, out var c) ? c : original;

    public override IReadOnlyList<AnimationClip> AnimationClips
    {
        get
        {
            var list = new List<AnimationClip>();
            foreach (var original in baseController.OriginalClips())
            {
                var c = Resolve(original);
                if (!list.Contains(c)) list.Add(c);
            }
            return list;
        }
    }
}
