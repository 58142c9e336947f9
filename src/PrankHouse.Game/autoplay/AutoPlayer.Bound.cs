using System.Numerics;
using Pell;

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
}
