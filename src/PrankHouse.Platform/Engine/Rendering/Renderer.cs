namespace PrankHouse.Platform.Engine;

/// <summary>
/// Something the host draws: material slots (shared materials, or per-renderer instances made on demand) and
/// per-slot property blocks. Its layer is its object's layer; cameras draw it when their culling mask has
/// that layer. Static renderers may be merged by the host with others of the same material.
/// </summary>
public abstract class Renderer : Behaviour
{
    private Material?[] sharedMaterials = Array.Empty<Material?>();
    private bool[] instanced = Array.Empty<bool>();
    private ShaderPropertySet? block;
    private ShaderPropertySet?[] slotBlocks = Array.Empty<ShaderPropertySet?>();
    private int version;
    // Set by the batch that gathered this renderer at its last refresh (see RigidPartsBatch.Draws).
    internal RigidPartsBatch? batchOwner;
    internal int batchStamp;

    /// <summary>Never moves, never changes mesh or materials often: the host may merge it with others.</summary>
    public bool IsStatic;
    /// <summary>Drawn after the others of its queue when sorting does not decide (lower first).</summary>
    public int SortingOrder;

    /// <summary>Bumped when materials, blocks or the static flag's relevant state change; the host watches it.</summary>
    public int Version => version;

    public int Layer => SceneObject.Layer;

    /// <summary>True while a <see cref="RigidPartsBatch"/> draws this renderer as part of a merged mesh.</summary>
    public bool IsDrawnByBatch => batchOwner != null && batchOwner.Draws(this);

    protected void Touch() => version++;

    /// <summary>The materials as assigned (no copies made).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])sharedMaterials.Clone();
        set
        {
            sharedMaterials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            instanced = new bool[sharedMaterials.Length];
            Touch();
        }
    }

    public Material? SharedMaterial
    {
        get => sharedMaterials.Length > 0 ? sharedMaterials[0] : null;
        set
        {
            if (sharedMaterials.Length == 0) { sharedMaterials = new Material?[1]; instanced = new bool[1]; }
            sharedMaterials[0] = value;
            instanced[0] = false;
            Touch();
        }
    }

    /// <summary>This renderer's own copy of the first material, made on first use.</summary>
    public Material? Material
    {
        get => InstanceAt(0);
        set
        {
            SharedMaterial = value;
            if (value != null) instanced[0] = true;
        }
    }

    /// <summary>This renderer's own copies of all its materials, made on first use.</summary>
    public Material?[] Materials
    {
        get
        {
            var result = new Material?[sharedMaterials.Length];
            for (int i = 0; i < result.Length; i++) result[i] = InstanceAt(i);
            return result;
        }
        set
        {
            SharedMaterials = value;
            for (int i = 0; i < instanced.Length; i++) instanced[i] = sharedMaterials[i] != null;
        }
    }

    public int MaterialCount => sharedMaterials.Length;

    /// <summary>The material drawn in a slot, without making a copy.</summary>
    public Material? GetSharedMaterial(int index) => (uint)index < (uint)sharedMaterials.Length ? sharedMaterials[index] : null;

    private Material? InstanceAt(int index)
    {
        if ((uint)index >= (uint)sharedMaterials.Length) return null;
        var m = sharedMaterials[index];
        if (m == null || instanced[index]) return m;
        var copy = new Material(m) { Name = m.Name + " (Instance)" };
        sharedMaterials[index] = copy;
        instanced[index] = true;
        Touch();
        return copy;
    }

    // ---- Property blocks ----

    /// <summary>Copies the block's values onto this renderer (all slots); an empty or null block removes them.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null || properties.IsEmpty) block = null;
        else (block ??= new ShaderPropertySet()).CopyFrom(properties.Values);
        Touch();
    }

    /// <summary>Copies the block's values onto one material slot; they win over the renderer-wide block.</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties, int materialIndex)
    {
        if (materialIndex < 0) throw new ArgumentOutOfRangeException(nameof(materialIndex));
        if (materialIndex >= slotBlocks.Length) Array.Resize(ref slotBlocks, materialIndex + 1);
        if (properties == null || properties.IsEmpty) slotBlocks[materialIndex] = null;
        else (slotBlocks[materialIndex] ??= new ShaderPropertySet()).CopyFrom(properties.Values);
        Touch();
    }

    /// <summary>Fills <paramref name="dest"/> with this renderer's block (cleared when there is none).</summary>
    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        if (block == null) dest.Clear();
        else dest.Values.CopyFrom(block);
    }

    public void GetPropertyBlock(MaterialPropertyBlock dest, int materialIndex)
    {
        var s = (uint)materialIndex < (uint)slotBlocks.Length ? slotBlocks[materialIndex] : null;
        if (s == null) dest.Clear();
        else dest.Values.CopyFrom(s);
    }

    public bool HasPropertyBlock
    {
        get
        {
            if (block != null) return true;
            foreach (var s in slotBlocks) if (s != null) return true;
            return false;
        }
    }

    /// <summary>The renderer-wide and slot blocks that apply to a slot (either may be null); for the host.</summary>
    public (ShaderPropertySet? renderer, ShaderPropertySet? slot) BlocksFor(int materialIndex) =>
        (block, (uint)materialIndex < (uint)slotBlocks.Length ? slotBlocks[materialIndex] : null);

    /// <summary>
    /// The value a shader sees for a number in a slot: the slot's block, else the renderer's block, else the
    /// material, else the world's global value, else <paramref name="fallback"/>.
    /// </summary>
    public System.Numerics.Vector4 ResolveVector(int materialIndex, string name, System.Numerics.Vector4 fallback)
    {
        var (r, s) = BlocksFor(materialIndex);
        if (s != null && s.TryGetVector(name, out var v)) return v;
        if (r != null && r.TryGetVector(name, out v)) return v;
        var m = GetSharedMaterial(materialIndex);
        if (m != null && m.Properties.TryGetVector(name, out v)) return v;
        if (RenderSystem.Of(World).Globals.TryGetVector(name, out v)) return v;
        return fallback;
    }

    public float ResolveFloat(int materialIndex, string name, float fallback = 0f) =>
        ResolveVector(materialIndex, name, new System.Numerics.Vector4(fallback, 0, 0, 0)).X;

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds Bounds { get; }

    protected override void OnEnable() => RenderSystem.Of(World).Register(this);
    protected override void OnDisable() => RenderSystem.Of(World).Unregister(this);

    protected internal override void OnCloned(Component original)
    {
        // A copy gets its own instances and blocks, so changing it leaves the original alone.
        sharedMaterials = (Material?[])sharedMaterials.Clone();
        instanced = (bool[])instanced.Clone();
        for (int i = 0; i < sharedMaterials.Length; i++)
            if (instanced[i] && sharedMaterials[i] is { } m) sharedMaterials[i] = new Material(m);
        if (block != null) { var b = new ShaderPropertySet(); b.CopyFrom(block); block = b; }
        slotBlocks = (ShaderPropertySet?[])slotBlocks.Clone();
        for (int i = 0; i < slotBlocks.Length; i++)
            if (slotBlocks[i] is { } s) { var c = new ShaderPropertySet(); c.CopyFrom(s); slotBlocks[i] = c; }
        version = 0;
        // A copy is drawn on its own until a batch above it gathers it.
        batchOwner = null;
        batchStamp = 0;
    }
}
