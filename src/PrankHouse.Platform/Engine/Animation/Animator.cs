namespace PrankHouse.Platform.Engine;

/// <summary>
/// Plays a controller's states on the objects below this one. Requests (<see cref="Play(string,int,float)"/>,
/// cross-fades, parameters) take effect in the same frame's animation step, after the game's updates and
/// before its late updates, which may still override bones. Each frame first advances every playing state by
/// the frame time (game time, or real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>), then samples.
/// </summary>
/// <remarks>
/// Child paths are resolved once per animator and clip; a per-frame step neither allocates nor reflects.
/// Assigning an override copy of the same controller keeps the states and parameters and only swaps the
/// clips; assigning a different controller starts over from its default states.
/// </remarks>
public sealed class Animator : Behaviour
{
    private RuntimeAnimatorController? controller;
    private AnimatorController? playbackBase;
    private AnimatorLayerPlayback[] layers = Array.Empty<AnimatorLayerPlayback>();
    private float[] parameters = Array.Empty<float>();
    private AnimationBinding? binding;
    private Dictionary<AnimationClip, AnimationBinding.BoundClip> resolved = new(ReferenceEqualityComparer.Instance);
    private RuntimeAnimatorController? resolvedFor;
    private int resolvedVersion = -1;
    private HashSet<string> reported = new();
    private List<(AnimationClip clip, AnimationEvent e)> firing = new();
    private List<IAnimationEventReceiver> receivers = new();
    internal int systemIndex = -1;
    private bool writeDefaults = true;
    // Bumped by whatever changes what a sample gives besides the states' times: parameters, layer weights,
    // the controller, a rebind. With the layers' own change counts it makes up the rest key.
    private int changes;
    // The rest key when the last sample left the animator at rest (no fade, one state a layer), or -1.
    private long restKey = -1;
    // The motions that sample sampled, with their versions: an edited clip must be sampled again.
    private List<(Motion motion, int version)> sampled = new();

    /// <summary>The controller (or override copy) to play; null plays nothing and leaves the pose as it is.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => controller;
        set
        {
            if (controller != value) changes++;
            controller = value;
        }
    }

    /// <summary>Multiplies the speed of every state and cross-fade.</summary>
    public float Speed { get; set; } = 1f;
    public AnimatorUpdateMode UpdateMode { get; set; } = AnimatorUpdateMode.Normal;
    /// <summary>Properties that no playing state animates go back to their values from when they were first bound.</summary>
    public bool WriteDefaults
    {
        get => writeDefaults;
        set
        {
            if (writeDefaults != value) changes++;
            writeDefaults = value;
        }
    }
    /// <summary>When false, disabling the animator (or its object) sends every layer back to its default state.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>Clip events as they are passed, besides the <see cref="IAnimationEventReceiver"/> components of this object.</summary>
    public event Action<Animator, AnimationClip, AnimationEvent>? EventFired;

    public bool HasController => controller != null;
    public int LayerCount => EnsurePlayback() ? layers.Length : 0;
    public int ParameterCount => controller?.BaseController.Parameters.Count ?? 0;

    /// <summary>A stable hash of a state or parameter name (FNV-1a).</summary>
    public static int StringToHash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    // ---- Lifecycle ----

    protected override void OnEnable() => AnimationSystem.Of(World).Add(this);

    protected override void OnDisable()
    {
        AnimationSystem.Of(World).Remove(this);
        if (!KeepStateOnDisable)
            foreach (var l in layers) l.Reset();
    }

    protected internal override void OnCloned(Component original)
    {
        systemIndex = -1;
        playbackBase = null;
        layers = Array.Empty<AnimatorLayerPlayback>();
        parameters = Array.Empty<float>();
        binding = null;
        resolved = new(ReferenceEqualityComparer.Instance);
        resolvedFor = null;
        resolvedVersion = -1;
        reported = new();
        firing = new();
        receivers = new();
        EventFired = null;
        restKey = -1;
        sampled = new();
    }

    // ---- Playing states ----

    /// <summary>
    /// Switches a layer to a state at once. With the default time, a state that already plays keeps its time;
    /// any other starts at 0. A layer of −1 means the first layer that has the state.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (!TryFind(hash, layer, name, out var l, out var state)) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (l.Current?.State == state && !l.InTransition) return;
            var existing = l.Next?.State == state ? l.Next : l.Current?.State == state ? l.Current : null;
            normalizedTime = existing?.NormalizedTime ?? 0f;
        }
        if (!float.IsFinite(normalizedTime)) normalizedTime = 0f;
        l.Jump(state, normalizedTime);
    }

    /// <summary>Like <see cref="Play(string,int,float)"/> with the start given in seconds.</summary>
    public void PlayInFixedTime(string stateName, int layer = -1, float fixedTime = 0f)
    {
        if (!TryFind(StringToHash(stateName), layer, stateName, out var l, out var state)) return;
        l.Jump(state, ToNormalized(state, fixedTime));
    }

    /// <summary>
    /// Cross-fades to a state over <paramref name="fixedTransitionDuration"/> seconds: the state starts at
    /// <paramref name="fixedTimeOffset"/> seconds and its weight rises linearly to 1 while the others fade out.
    /// Cross-fading to the state already playing starts it again, blending from where it was.
    /// </summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        if (!TryFind(StringToHash(stateName), layer, stateName, out var l, out var state)) return;
        l.StartFade(state, Sanitize(fixedTransitionDuration), ToNormalized(state, fixedTimeOffset));
    }

    /// <summary>
    /// Cross-fades with the duration given as a fraction of the length of the state being left, and the start
    /// as a normalised time of the new state.
    /// </summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = 0f)
    {
        if (!TryFind(StringToHash(stateName), layer, stateName, out var l, out var state)) return;
        var from = l.Next ?? l.Current;
        float seconds = from == null ? 0f : Sanitize(normalizedTransitionDuration) * TimeBase(from.State);
        l.StartFade(state, seconds, float.IsFinite(normalizedTimeOffset) ? normalizedTimeOffset : 0f);
    }

    private static float Sanitize(float seconds) => float.IsFinite(seconds) && seconds > 0 ? seconds : 0f;

    private float ToNormalized(AnimatorState state, float seconds) =>
        float.IsFinite(seconds) ? seconds / TimeBase(state) : 0f;

    public bool HasState(int layer, int stateNameHash) =>
        EnsurePlayback() && layer >= 0 && layer < layers.Length && layers[layer].Layer.FindState(stateNameHash) != null;

    /// <summary>Whether the layer (or any layer, for −1) has a state of that name.</summary>
    public bool HasState(string stateName, int layer = -1)
    {
        if (!EnsurePlayback()) return false;
        int hash = StringToHash(stateName);
        if (layer >= 0) return HasState(layer, hash);
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.FindState(hash) != null) return true;
        return false;
    }

    private bool TryFind(int hash, int layer, string? name, out AnimatorLayerPlayback l, out AnimatorState state)
    {
        l = null!;
        state = null!;
        if (!EnsurePlayback())
        {
            ReportOnce("nocontroller", $"Animator on '{SceneObject.Name}' has no controller; nothing to play.");
            return false;
        }
        if (layer >= layers.Length || layer < -1)
        {
            ReportOnce($"layer:{layer}", $"Animator on '{SceneObject.Name}' has no layer {layer}.");
            return false;
        }
        for (int i = layer < 0 ? 0 : layer; i < (layer < 0 ? layers.Length : layer + 1); i++)
        {
            var s = layers[i].Layer.FindState(hash);
            if (s == null) continue;
            l = layers[i];
            state = s;
            return true;
        }
        string shown = name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        ReportOnce($"state:{shown}", $"Animator on '{SceneObject.Name}': state '{shown}' could not be found{(layer >= 0 ? $" on layer {layer}" : "")}.");
        return false;
    }

    private void ReportOnce(string key, string message)
    {
        if (reported.Add(key)) Log.Warning(message);
    }

    // ---- Layers ----

    public string GetLayerName(int layer) => EnsurePlayback() && layer >= 0 && layer < layers.Length ? layers[layer].Layer.Name : "";

    public int GetLayerIndex(string layerName)
    {
        if (!EnsurePlayback()) return -1;
        for (int i = 0; i < layers.Length; i++)
            if (layers[i].Layer.Name == layerName) return i;
        return -1;
    }

    public float GetLayerWeight(int layer) => EnsurePlayback() && layer >= 0 && layer < layers.Length ? (layer == 0 ? 1f : layers[layer].Weight) : 0f;

    public void SetLayerWeight(int layer, float weight)
    {
        if (!EnsurePlayback() || layer <= 0 || layer >= layers.Length || !float.IsFinite(weight)) return;
        float w = Mathf.Clamp01(weight);
        if (layers[layer].Weight != w) changes++;
        layers[layer].Weight = w;
    }

    // ---- Parameters ----

    public bool HasParameter(string name) => controller != null && controller.BaseController.ParameterIndex(StringToHash(name)) >= 0;

    public void SetFloat(string name, float value) => SetParameter(StringToHash(name), value, name);
    public void SetFloat(int id, float value) => SetParameter(id, value, null);
    public float GetFloat(string name) => GetParameter(StringToHash(name), name);
    public float GetFloat(int id) => GetParameter(id, null);
    public void SetInteger(string name, int value) => SetParameter(StringToHash(name), value, name);
    public int GetInteger(string name) => (int)GetParameter(StringToHash(name), name);
    public void SetBool(string name, bool value) => SetParameter(StringToHash(name), value ? 1f : 0f, name);
    public bool GetBool(string name) => GetParameter(StringToHash(name), name) != 0f;
    /// <summary>Sets a trigger; the first transition that tests it clears it.</summary>
    public void SetTrigger(string name) => SetParameter(StringToHash(name), 1f, name);
    public void ResetTrigger(string name) => SetParameter(StringToHash(name), 0f, name);

    private void SetParameter(int hash, float value, string? name)
    {
        int i = ParameterSlot(hash, name);
        if (i < 0) return;
        if (!float.IsFinite(value))
        {
            ReportOnce($"nan:{hash}", $"Animator on '{SceneObject.Name}': ignored a non-finite value for parameter '{name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
            return;
        }
        if (BitConverter.SingleToInt32Bits(parameters[i]) != BitConverter.SingleToInt32Bits(value)) changes++;
        parameters[i] = value;
    }

    private float GetParameter(int hash, string? name)
    {
        int i = ParameterSlot(hash, name);
        return i < 0 ? 0f : parameters[i];
    }

    private int ParameterSlot(int hash, string? name)
    {
        if (!EnsurePlayback()) return -1;
        int i = playbackBase!.ParameterIndex(hash);
        if (i < 0)
        {
            string shown = name ?? hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
            ReportOnce($"param:{hash}", $"Animator on '{SceneObject.Name}': parameter '{shown}' does not exist.");
        }
        return i;
    }

    private float ParameterValue(int hash, float fallback)
    {
        int i = playbackBase!.ParameterIndex(hash);
        return i < 0 ? fallback : parameters[i];
    }

    // ---- Queries ----

    /// <summary>The state a layer is in; during a cross-fade, the one being left.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) =>
        EnsurePlayback() && layer >= 0 && layer < layers.Length ? Info(layers[layer].Current) : default;

    /// <summary>The destination of a running cross-fade, or an empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) =>
        EnsurePlayback() && layer >= 0 && layer < layers.Length ? Info(layers[layer].Next) : default;

    public bool IsInTransition(int layer) => EnsurePlayback() && layer >= 0 && layer < layers.Length && layers[layer].InTransition;

    /// <summary>The clips of the layer's current state with their blend weights (overrides applied).</summary>
    public void GetCurrentAnimatorClipInfo(int layer, List<AnimatorClipInfo> into)
    {
        into.Clear();
        if (!EnsurePlayback() || layer < 0 || layer >= layers.Length) return;
        var s = layers[layer].Current;
        if (s?.State.Motion != null) CollectClips(s.State.Motion, 1f, into);
    }

    public AnimatorClipInfo[] GetCurrentAnimatorClipInfo(int layer)
    {
        var list = new List<AnimatorClipInfo>();
        GetCurrentAnimatorClipInfo(layer, list);
        return list.ToArray();
    }

    public int GetCurrentAnimatorClipInfoCount(int layer)
    {
        var list = new List<AnimatorClipInfo>();
        GetCurrentAnimatorClipInfo(layer, list);
        return list.Count;
    }

    private void CollectClips(Motion m, float weight, List<AnimatorClipInfo> into)
    {
        if (m is AnimationClip clip) { into.Add(new AnimatorClipInfo(controller!.Resolve(clip), weight)); return; }
        if (m is not BlendTree tree || tree.Children.Count == 0) return;
        Span<float> w = stackalloc float[tree.Children.Count];
        tree.ComputeWeights(ParameterValue(tree.ParameterHash, 0f), w);
        for (int i = 0; i < w.Length; i++)
            if (w[i] > 0f) CollectClips(tree.Children[i].Motion, weight * w[i], into);
    }

    private AnimatorStateInfo Info(AnimatorLayerPlayback.StatePlayback? s)
    {
        if (s == null) return default;
        var m = s.State.Motion;
        return new AnimatorStateInfo(s.State, s.NormalizedTime, m == null ? 0f : MotionLength(m), StateSpeed(s.State), m?.IsLooping ?? false);
    }

    // ---- Evaluation ----

    /// <summary>
    /// Puts every animated object back to its bound pose, forgets the resolved child paths (call after the
    /// hierarchy below changed) and sends every layer back to its default state.
    /// </summary>
    public void Rebind()
    {
        if (binding != null)
        {
            binding.RestoreDefaults();
            binding.Clear();
        }
        resolved.Clear();
        resolvedVersion = -1;
        changes++;
        foreach (var l in layers) l.Reset();
    }

    /// <summary>Advances and samples at once by <paramref name="deltaTime"/> seconds, outside the frame (previews, tools).</summary>
    public void Evaluate(float deltaTime) => Step(float.IsFinite(deltaTime) ? deltaTime : 0f);

    internal void Step(float dt)
    {
        if (!EnsurePlayback()) return;
        float sdt = dt * (float.IsFinite(Speed) ? Speed : 0f);
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            foreach (var s in l.Playing) Advance(s, sdt);
            l.AdvanceFade(sdt);
            TakeTransitions(l);
            var lead = l.Next ?? l.Current;
            if (lead != null && lead.Advanced && lead.State.Motion != null) CollectEvents(lead);
        }
        // Sampling reads the layers and writes only the binding, so it may follow all the advances.
        Rested = AtRest();
        if (!Rested) SampleAndApply();
        if (firing.Count > 0) FireEvents();
    }

    /// <summary>Whether the last step left the pose alone, as nothing could have changed it (the probe counts these).</summary>
    internal bool Rested { get; private set; }

    private void SampleAndApply()
    {
        var b = binding!;
        b.BeginFrame();
        sampled.Clear();
        bool canRest = true;
        for (int li = 0; li < layers.Length; li++)
        {
            var l = layers[li];
            if (l.InTransition || l.Playing.Count > 1) canRest = false;
            b.BeginLayer();
            foreach (var s in l.Playing)
            {
                s.SampledTime = s.NormalizedTime;
                if (s.Weight > 0f && s.State.Motion != null) Sample(s.State.Motion, s.NormalizedTime, s.Weight);
            }
            b.EndLayer(li == 0 ? 1f : l.Weight);
        }
        b.Apply(writeDefaults);
        restKey = canRest ? RestKey() : -1;
    }

    private long RestKey()
    {
        long key = changes;
        foreach (var l in layers) key += l.Changes;
        return key;
    }

    /// <summary>
    /// Whether a sample now would give what the last one gave and write nothing: nothing that shapes the pose
    /// changed, each layer's one state still samples the same pose at its new time, and the driven objects hold
    /// what was written.
    /// </summary>
    private bool AtRest()
    {
        if (restKey < 0 || restKey != RestKey()) return false;
        foreach (var l in layers)
        {
            if (l.Playing.Count == 0) continue;
            var s = l.Playing[0];
            if (s.State.Motion != null && !Holds(s.State.Motion, s.SampledTime, s.NormalizedTime)) return false;
        }
        foreach (var (motion, version) in sampled)
            if (VersionOf(motion) != version) return false;
        return binding!.Holds(writeDefaults);
    }

    private static int VersionOf(Motion m) => m is AnimationClip c ? c.EditVersion : m is BlendTree t ? t.StructureVersion : 0;

    private bool Holds(Motion m, float from, float to)
    {
        if (m is AnimationClip original)
        {
            var clip = controller!.Resolve(original);
            float a = ClipTime(clip, from), b = ClipTime(clip, to);
            return BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b) || clip.HoldsBetween(a, b);
        }
        if (m is not BlendTree tree || tree.Children.Count == 0) return true;
        Span<float> w = stackalloc float[tree.Children.Count];
        tree.ComputeWeights(ParameterValue(tree.ParameterHash, 0f), w);
        for (int i = 0; i < w.Length; i++)
            if (w[i] > 0f && !Holds(tree.Children[i].Motion, from, to)) return false;
        return true;
    }

    private static float ClipTime(AnimationClip clip, float normalizedTime)
    {
        float len = clip.Length;
        return clip.Loop ? Mathf.Repeat(normalizedTime, 1f) * len : Mathf.Clamp01(normalizedTime) * len;
    }

    private bool EnsurePlayback()
    {
        if (controller == null) return false;
        var baseController = controller.BaseController;
        if (playbackBase != baseController || layers.Length != baseController.Layers.Count)
        {
            playbackBase = baseController;
            layers = new AnimatorLayerPlayback[baseController.Layers.Count];
            for (int i = 0; i < layers.Length; i++)
            {
                layers[i] = new AnimatorLayerPlayback(baseController.Layers[i]);
                layers[i].Reset();
            }
            parameters = Array.Empty<float>();
            changes++;
        }
        var ps = baseController.Parameters;
        if (parameters.Length < ps.Count)
        {
            changes++;
            int old = parameters.Length;
            Array.Resize(ref parameters, ps.Count);
            for (int i = old; i < ps.Count; i++) parameters[i] = ps[i].DefaultValue;
        }
        binding ??= new AnimationBinding(Transform);
        if (resolvedFor != controller || resolvedVersion != controller.Version)
        {
            resolved.Clear();
            resolvedFor = controller;
            resolvedVersion = controller.Version;
            changes++;
        }
        return true;
    }

    private AnimationBinding.BoundClip Bound(AnimationClip original)
    {
        if (resolved.TryGetValue(original, out var b))
        {
            if (b.Version != b.Clip.StructureVersion) binding!.Bind(b.Clip);
            return b;
        }
        b = binding!.Bind(controller!.Resolve(original));
        resolved[original] = b;
        return b;
    }

    private float StateSpeed(AnimatorState state) =>
        state.Speed * (state.SpeedParameterHash != 0 ? ParameterValue(state.SpeedParameterHash, 1f) : 1f);

    /// <summary>Seconds that one normalised unit of the state lasts: its length, or 1 for an empty or zero-length motion.</summary>
    private float TimeBase(AnimatorState state)
    {
        float len = state.Motion == null ? 0f : MotionLength(state.Motion);
        return len > 0f ? len : 1f;
    }

    private float MotionLength(Motion m)
    {
        if (m is AnimationClip clip) return controller!.Resolve(clip).Length;
        if (m is not BlendTree tree || tree.Children.Count == 0) return 0f;
        Span<float> w = stackalloc float[tree.Children.Count];
        tree.ComputeWeights(ParameterValue(tree.ParameterHash, 0f), w);
        float len = 0f;
        for (int i = 0; i < w.Length; i++)
            if (w[i] > 0f) len += w[i] * MotionLength(tree.Children[i].Motion);
        return len;
    }

    private void Advance(AnimatorLayerPlayback.StatePlayback s, float dt)
    {
        s.PreviousNormalizedTime = s.NormalizedTime;
        s.NormalizedTime += dt * StateSpeed(s.State) / TimeBase(s.State);
        s.Advanced = true;
    }

    private void Sample(Motion m, float normalizedTime, float weight)
    {
        if (m is AnimationClip original)
        {
            var b = Bound(original);
            sampled.Add((b.Clip, b.Clip.EditVersion));
            binding!.Accumulate(b, ClipTime(b.Clip, normalizedTime), weight);
            return;
        }
        if (m is BlendTree bt) sampled.Add((bt, bt.StructureVersion));
        if (m is not BlendTree tree || tree.Children.Count == 0) return;
        Span<float> w = stackalloc float[tree.Children.Count];
        tree.ComputeWeights(ParameterValue(tree.ParameterHash, 0f), w);
        for (int i = 0; i < w.Length; i++)
            if (w[i] > 0f) Sample(tree.Children[i].Motion, normalizedTime, weight * w[i]);
    }

    private void TakeTransitions(AnimatorLayerPlayback l)
    {
        if (l.InTransition) return; // a running cross-fade is not interrupted by automatic transitions
        var s = l.Current;
        if (s == null || !s.Advanced) return;
        var transitions = s.State.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (!t.HasExitTime && t.Conditions.Count == 0) continue;
            if (t.HasExitTime && !PassedExitTime(s, t.ExitTime)) continue;
            if (!ConditionsHold(t)) continue;
            foreach (var c in t.Conditions)
            {
                int pi = playbackBase!.ParameterIndex(StringToHash(c.Parameter));
                if (pi >= 0 && playbackBase.Parameters[pi].Type == AnimatorControllerParameterType.Trigger)
                {
                    if (BitConverter.SingleToInt32Bits(parameters[pi]) != 0) changes++;
                    parameters[pi] = 0f;
                }
            }
            l.StartFade(t.Destination, t.Duration, t.Offset);
            return;
        }
    }

    private static bool PassedExitTime(AnimatorLayerPlayback.StatePlayback s, float exitTime)
    {
        // A clamped state may leave any time after its exit time; a looping one each time a loop passes it.
        if (!(s.State.Motion?.IsLooping ?? false)) return s.NormalizedTime >= exitTime;
        return MathF.Floor(s.PreviousNormalizedTime - exitTime) < MathF.Floor(s.NormalizedTime - exitTime);
    }

    private bool ConditionsHold(AnimatorStateTransition t)
    {
        foreach (var c in t.Conditions)
        {
            int pi = playbackBase!.ParameterIndex(StringToHash(c.Parameter));
            if (pi < 0) return false;
            float v = parameters[pi];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void CollectEvents(AnimatorLayerPlayback.StatePlayback s)
    {
        var clip = DominantClip(s.State.Motion!);
        if (clip == null || clip.Events.Count == 0) return;
        float len = clip.Length;
        if (len <= 0f) return;
        // The clip's own time base: a blend tree's shared normalised time maps onto each child's length.
        float prev = s.PreviousNormalizedTime, cur = s.NormalizedTime;
        if (cur <= prev) return;
        foreach (var e in clip.Events)
        {
            float ne = Mathf.Clamp01(e.Time / len);
            if (clip.Loop)
            {
                float k = prev == 0f && ne == 0f ? 0f : MathF.Floor(prev - ne) + 1f;
                // At most a few loops per frame; a huge step fires an event once, not thousands of times.
                for (int n = 0; k + ne <= cur && n < 4; k++, n++)
                    firing.Add((clip, e));
            }
            else if ((prev < ne || (prev == 0f && ne == 0f)) && ne <= cur)
            {
                firing.Add((clip, e));
            }
        }
    }

    private AnimationClip? DominantClip(Motion m)
    {
        if (m is AnimationClip clip) return controller!.Resolve(clip);
        if (m is not BlendTree tree || tree.Children.Count == 0) return null;
        Span<float> w = stackalloc float[tree.Children.Count];
        tree.ComputeWeights(ParameterValue(tree.ParameterHash, 0f), w);
        int best = 0;
        for (int i = 1; i < w.Length; i++)
            if (w[i] > w[best]) best = i;
        return DominantClip(tree.Children[best].Motion);
    }

    private void FireEvents()
    {
        receivers.Clear();
        SceneObject.GetComponents(receivers);
        // Copy out first: a handler may play another state, which must not disturb this list.
        var batch = firing.ToArray();
        firing.Clear();
        foreach (var (clip, e) in batch)
        {
            try
            {
                EventFired?.Invoke(this, clip, e);
                foreach (var r in receivers) r.OnAnimationEvent(this, clip, e);
            }
            catch (Exception ex) { Log.Error($"Animation event '{e.Name}' of '{clip.Name}' on '{SceneObject.Name}' failed: {ex}"); }
        }
    }
}
