using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

// Where he is bound for, as the screen shows it: the item of his task icon, and the pranks rigged and waiting for him
// (their markers show them set). He ends up at each of them, and a prank that goes off turns him about and sends him
// off a way his rounds never showed: a place in sight of one is no place to wait while nothing better tells.
public partial class AutoPlayer
{
    private readonly List<Vector3> boundFor = new();

    /// <summary>
    /// The places he is bound for this look: while his rounds do not tell (<paramref name="roundsTell"/> false), the item
    /// his task icon shows and every rigged prank; while they do, a rigged prank only once he is near enough to fall in
    /// soon (his rounds tell the walk there, not where a prank sends him after).
    /// </summary>
    private void FindWhereHeGoes(GameManager m, bool roundsTell)
    {
        boundFor.Clear();
        if (!Sight.Present) return;
        if (!roundsTell && Forecast.Target is { } target && !target.IsDestroyed) boundFor.Add(AutoPlayRoute.Flat(target.GetPos()));
        foreach (var o in m.PrankObjects)
        {
            if (o == null || o.IsDestroyed || !o.SceneObject.ActiveInHierarchy || !o.IsReady()) continue;
            var p = AutoPlayRoute.Flat(o.GetPos());
            if (roundsTell && Sight.DistanceTo(p) > Sight.Range * 2f) continue;
            boundFor.Add(p);
        }
    }

    /// <summary>
    /// Whether a floor point lies within his sight, looking any way, from one of <paramref name="places"/>: in his reach
    /// with its margin and with no wall or furniture between.
    /// </summary>
    public static bool Overlooked(AutoPlaySight sight, IReadOnlyList<Vector3> places, Vector3 point)
    {
        foreach (var place in places)
            if (sight.WatchedAround(place, point, 1f)) return true;
        return false;
    }

    private bool OverlookedWhereHeGoes(Vector3 point) => Overlooked(Sight, boundFor, point);

    /// <summary>
    /// Whether, by the handle's telling, he sees a floor point <paramref name="seconds"/> from now, a closed door leaf
    /// counting for nothing between: the doors he walks through swing open as he comes, and the player behind one
    /// meets his eye then. What a door hides is hidden only this moment, which the marks of his cone already tell.
    /// </summary>
    private bool Foresees(int handle, float seconds, Vector3 point, float caution)
    {
        if (Forecast.Sees(Sight, handle, seconds, point, caution)) return true;
        var (feet, forward, around) = Forecast.After(handle, seconds);
        if (handle == AutoPlayForecast.FromIcon) caution *= AutoPlayForecast.IconCaution;
        if (!Sight.InFan(feet, forward, around, point, caution)) return false;
        // In his fan, yet not seen: seen after all when only doors stood between.
        return AutoPlaySight.InTheOpen(new Vector3(feet.X, Sight.Eye.Y, feet.Z), point, Sight.WallsButDoors);
    }

    /// <summary>
    /// While he searches, a hiding place once made for is walked into, not given up at the edge of his reach: he runs
    /// and turns about, so the open he has just left is no place to stand; inside, nothing he does finds the player.
    /// True while it keeps on to the hiding place.
    /// </summary>
    private bool KeepToCover(PlayerController player)
    {
        var g = grid!;
        if (!Sight.Present || !Sight.Hunting || player.IsHideCover || hideCell < 0 || !InCover(g.PointOf(hideCell))) return false;
        if (float.IsPositiveInfinity(g.CostTo(hideCell))) return false;
        g.PathTo(hideCell, path);
        if (!PathIsClear()) return false;
        goalPoint = g.PointOf(hideCell);
        hasGoal = true;
        hiding = true;
        Activity = "hiding";
        return true;
    }
}
