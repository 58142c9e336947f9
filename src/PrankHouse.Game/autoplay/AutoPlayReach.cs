namespace PrankHouse.Game.Autoplay;

/// <summary>
/// Where the player can be at each moment of <see cref="AutoPlayThreat"/>'s map, starting from one square at one
/// moment: each step either waits on a square or walks to a neighbour, and a square is entered (or waited on) only
/// while the map keeps it unseen from a little before the moment to a margin after it (the walk may run early, as
/// it is counted slower than it goes, or late). Squares a caller bars (a waiting prank's trigger, which starts the set-up) are not entered.
/// </summary>
public sealed class AutoPlayReach
{
    private const int Steps = AutoPlayThreat.Steps;
    /// <summary>Steps a square waited on must stay unseen after each moment of the wait: standing where he will soon look leaves no time to go.</summary>
    public const int StandAfter = 8;

    private readonly AutoPlayGrid grid;
    // Bit k of a square: the player can be there k steps from now.
    private readonly ulong[] at;
    // For a square and a step: the square and step it came from (the same square for a wait), -1 at the start.
    private readonly int[] fromCell;
    private readonly byte[] fromStep;
    private readonly List<int>[] layer = new List<int>[Steps];
    private readonly int[] stepCost = new int[AutoPlayGrid.StepCount];

    public AutoPlayReach(AutoPlayGrid grid)
    {
        this.grid = grid;
        at = new ulong[grid.Count];
        fromCell = new int[grid.Count * Steps];
        fromStep = new byte[grid.Count * Steps];
        for (int k = 0; k < Steps; k++) layer[k] = new List<int>();
    }

    public int Start { get; private set; } = -1;
    /// <summary>The last step the player can still be somewhere unseen at (the map's last step: through it all).</summary>
    public int LastStep { get; private set; } = -1;

    /// <summary>The squares the player can be on at step <paramref name="k"/>.</summary>
    public IReadOnlyList<int> At(int k) => layer[k];
    public int StartStep { get; private set; }

    /// <summary>Whether the player can be on the square at step <paramref name="k"/>.</summary>
    public bool Can(int cell, int k) => cell >= 0 && k >= 0 && k < Steps && ((at[cell] >> k) & 1) != 0;

    /// <summary>The first step the player can be on the square, or -1.</summary>
    public int Earliest(int cell) => cell < 0 || at[cell] == 0 ? -1 : System.Numerics.BitOperations.TrailingZeroCount(at[cell]);

    /// <summary>The steps the player can be on the square, as bits.</summary>
    public ulong Moments(int cell) => cell < 0 ? 0 : at[cell];

    /// <summary>Steps a walk in direction <paramref name="s"/> takes at the last run's pace, under way.</summary>
    public int StepCost(int s) => stepCost[s];

    /// <summary>
    /// Searches from <paramref name="start"/> at step <paramref name="startStep"/>, walking at <paramref name="speed"/>
    /// metres a second with each walk counted <paramref name="late"/> times as long; a square must stay unseen from
    /// <paramref name="early"/> steps before the moment it is entered to <paramref name="after"/> steps after it.
    /// Without <paramref name="waits"/> no step stands still (a walk may still turn back on itself). A walk that sets off
    /// from standing (after a wait, or at the start unless <paramref name="moving"/>) takes <paramref name="lag"/>
    /// steps more: the stick's push builds up.
    /// </summary>
    public void Run(int start, int startStep, float speed, float late, int early, int after, AutoPlayThreat threat, bool[]? barred, bool ignoreThreat = false, bool waits = true, int lag = 0, bool moving = false)
    {
        Array.Fill(at, 0UL);
        foreach (var l in layer) l.Clear();
        Start = start;
        StartStep = startStep;
        LastStep = -1;
        if (start < 0 || startStep >= Steps) return;
        for (int s = 0; s < AutoPlayGrid.StepCount; s++)
            stepCost[s] = Math.Max(1, (int)MathF.Ceiling(AutoPlayGrid.StepLength(s) * late / MathF.Max(0.1f, speed) / AutoPlayThreat.Step - 1e-3f));
        Set(start, startStep, -1, 0);
        for (int k = startStep; k < Steps; k++)
        {
            var cells = layer[k];
            for (int n = 0; n < cells.Count; n++)
            {
                int c = cells[n];
                if (waits && k + 1 < Steps && !Can(c, k + 1) && (ignoreThreat || threat.Clear(c, Soonest(k + 1, late) - early, k + 1 + Math.Max(after, StandAfter)))) Set(c, k + 1, c, k);
                for (int s = 0; s < AutoPlayGrid.StepCount; s++)
                {
                    int j = grid.Neighbour(c, s);
                    if (j < 0) continue;
                    bool resting = k == startStep && c == start ? !moving : fromCell[c * Steps + k] == c;
                    int kk = k + stepCost[s] + (resting ? lag : 0);
                    if (kk >= Steps || Can(j, kk)) continue;
                    if (barred != null && barred[j]) continue;
                    if (!ignoreThreat && !threat.Clear(j, Soonest(k + 1, late) - early, kk + after)) continue;
                    Set(j, kk, c, k);
                }
            }
        }
    }

    // The walk is counted late; walked at its true pace it comes early, by up to that share of the time.
    private int Soonest(int k, float late) => (int)MathF.Floor((k - StartStep) / late) + StartStep;

    private void Set(int cell, int k, int prevCell, int prevStep)
    {
        at[cell] |= 1UL << k;
        if (k > LastStep) LastStep = k;
        fromCell[cell * Steps + k] = prevCell;
        fromStep[cell * Steps + k] = (byte)prevStep;
        layer[k].Add(cell);
    }

    /// <summary>The squares and steps from the start to the square at step <paramref name="k"/>, start first; empty when not reached.</summary>
    public void PathTo(int cell, int k, List<(int Cell, int Step)> into)
    {
        into.Clear();
        if (!Can(cell, k)) return;
        while (cell >= 0)
        {
            into.Add((cell, k));
            int i = cell * Steps + k;
            cell = fromCell[i];
            k = fromStep[i];
        }
        into.Reverse();
    }
}
