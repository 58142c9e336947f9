namespace PrankHouse.Platform.Engine;

/// <summary>
/// Merges the loose pieces that have come to rest: mesh renderers that are not static (a prank's clip may move them,
/// so <see cref="StaticBatcher"/> leaves them out) but have not moved or changed for <see cref="SettleChecks"/>
/// checks in a row, the same way the static batcher merges (one mesh per material values and layer class). A piece
/// that moves or changes leaves the merge at the check that sees it, before anything is drawn, and is drawn on its own
/// until it rests again; the merge of the rested pieces is rebuilt then, apart from the static house's. Pieces of a
/// jointed figure (<see cref="RigidPartsBatch"/>), with property blocks, transparent or character materials never
/// join. The host checks once a drawn frame (<see cref="Update"/>), draws the merged meshes and skips the members.
/// </summary>
public sealed class SettledBatcher
{
    /// <summary>Checks in a row a piece must be seen unchanged before it joins (about half a second of drawn frames).</summary>
    public const int SettleChecks = 30;
    private const int ForgetEvery = 600;

    private sealed class Watch
    {
        public long State;
        public int Quiet;
        public int SeenAt;
    }

    private readonly List<StaticBatch> batches = new();
    private readonly HashSet<MeshRenderer> members = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshRenderer, Watch> watches = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> gone = new();
    private readonly List<MeshRenderer> pieces = new();
    private readonly BatchMaterials materials = new();
    private long signature;
    private int check;

    public IReadOnlyList<StaticBatch> Batches => batches;
    public int RebuildCount { get; private set; }
    /// <summary>Loose pieces being watched for rest.</summary>
    public int WatchedCount => watches.Count;

    /// <summary>True while the renderer is drawn as part of a merged mesh.</summary>
    public bool Contains(MeshRenderer r) => members.Contains(r);

    /// <summary>Watches the loose pieces and rebuilds the merge when the set of rested ones changed; true when it did.</summary>
    public bool Update(RenderSystem system)
    {
        check++;
        long sig = 17;
        int count = 0;
        bool left = false;
        var renderers = system.Renderers;
        for (int n = 0; n < renderers.Count; n++)
        {
            if (renderers[n] is not MeshRenderer mr || mr.IsStatic || !mr.IsActiveAndEnabled) continue;
            if (mr.IsDrawnByBatch || !StaticBatcher.CanMergeMaterials(mr))
            {
                if (members.Contains(mr)) left = true;
                continue;
            }
            long state = StaticBatcher.StateOf(mr);
            if (!watches.TryGetValue(mr, out var w)) watches[mr] = w = new Watch { State = state };
            w.SeenAt = check;
            if (w.State != state)
            {
                w.State = state;
                w.Quiet = 0;
            }
            else if (w.Quiet < SettleChecks) w.Quiet++;
            if (w.Quiet < SettleChecks)
            {
                if (members.Contains(mr)) left = true;
                continue;
            }
            count++;
            sig = sig * 1_000_003 + state;
        }
        // Now and then, and after the walk marked what it saw: the watches of pieces gone pile up otherwise.
        if (check % ForgetEvery == 0) Forget();
        sig = sig * 31 + count;
        sig = sig * 31 + StaticBatcher.CamerasSignature(system);
        bool split = materials.Changed();
        // A member missing from the walk (switched off, gone) changes the count or the hash, so the signature tells.
        if (sig == signature && !split && !left) return false;
        signature = sig;
        Rebuild(system);
        return true;
    }

    private void Rebuild(RenderSystem system)
    {
        RebuildCount++;
        batches.Clear();
        members.Clear();
        pieces.Clear();
        var renderers = system.Renderers;
        for (int n = 0; n < renderers.Count; n++)
        {
            if (renderers[n] is not MeshRenderer mr || !watches.TryGetValue(mr, out var w)) continue;
            if (w.SeenAt != check || w.Quiet < SettleChecks) continue;
            members.Add(mr);
            pieces.Add(mr);
        }
        StaticBatcher.Merge(system, pieces, materials, batches, "rested");
        Forget();
    }

    // Drops the watches of pieces not seen in this check (gone, switched off, made static).
    private void Forget()
    {
        gone.Clear();
        foreach (var (r, w) in watches)
            if (w.SeenAt != check) gone.Add(r);
        foreach (var r in gone) watches.Remove(r);
    }
}
