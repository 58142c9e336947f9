using System.Numerics;
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Autoplay;

/// <summary>
/// What the owner's cone shows, read the way a player reads it: where he stands, which way he looks, how far and
/// how wide the fan reaches and where walls cut it. A place is watched when it lies in the fan (with a margin for
/// the next moment's turn and step) and no wall stands between, or when it is so close that one turn would show it.
/// </summary>
public sealed class AutoPlaySight
{
    /// <summary>Extra reach, in metres, beyond the drawn fan that still counts as watched.</summary>
    public float RangeMargin = 1f;
    /// <summary>Extra degrees on each side of the drawn fan that still count as watched.</summary>
    public float AngleMargin = 15f;
    /// <summary>Closer than this the owner sees you after one turn, whichever way he looks.</summary>
    public float TurnRadius = 1.5f;
    /// <summary>While he hunts (searching or catching) he turns fast: anything this close and in the open is watched.</summary>
    public float HuntRadius = 7f;

    public Vector3 Eye { get; private set; }
    public Vector3 Forward { get; private set; } = Vector3.UnitZ;
    public Vector3 Feet { get; private set; }
    public float Range { get; private set; } = 5f;
    public float HalfAngle { get; private set; } = 60f;
    public bool Hunting { get; private set; }
    public bool Present { get; private set; }
    public LayerMask Walls { get; private set; } = Layers.Mask(GameLayers.Wall, GameLayers.Door, GameLayers.Furniture);

    /// <summary>Takes this frame's look at the owner.</summary>
    public void Look(EnemyController? enemy, GameManager? match)
    {
        Present = enemy != null && !enemy.IsDestroyed && enemy.SceneObject.ActiveInHierarchy;
        if (!Present) return;
        var eye = enemy!.Eye;
        Eye = eye.Position;
        var f = eye.Forward;
        f.Y = 0;
        Forward = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        Feet = enemy.Transform.Position;
        // The drawn fan is the width and reach he sees with.
        var cone = enemy.coneVisual;
        Range = cone != null && cone.IsSetUp ? cone.m_fConeLenght : enemy.maxViewRange;
        HalfAngle = enemy.angleOfView * 0.5f;
        Hunting = enemy.State is EnemyState.SeekPlayer or EnemyState.CatchedPlayer;
        if (match != null) Walls = match.layerEnemyViewCone;
    }

    /// <summary>Whether a floor point would be seen now or in the next moment.</summary>
    public bool Watched(Vector3 floor) => Watched(floor, 1f);

    /// <summary>As <see cref="Watched(Vector3)"/> with the margins scaled (0 = the drawn fan itself).</summary>
    public bool Watched(Vector3 floor, float caution) => Present && WatchedFrom(Feet, Forward, Hunting, floor, caution);

    /// <summary>Whether the owner standing at <paramref name="feet"/> and looking along <paramref name="forward"/> would see a floor point.</summary>
    public bool WatchedFrom(Vector3 feet, Vector3 forward, bool hunting, Vector3 floor, float caution)
    {
        var to = floor - feet;
        to.Y = 0;
        float d = to.Length();
        var eye = new Vector3(feet.X, Eye.Y, feet.Z);
        if (d < TurnRadius * caution) return true;
        if (hunting && d < HuntRadius * caution) return InTheOpen(eye, floor);
        if (BeyondReach(d, caution)) return false;
        if (d > 1e-4f && OffFacing(to, d, forward) > HalfWidth(caution)) return false;
        return InTheOpen(eye, floor);
    }

    /// <summary>Whether the owner standing at <paramref name="feet"/> and looking any way could see a floor point.</summary>
    public bool WatchedAround(Vector3 feet, Vector3 floor, float caution)
    {
        if (!InFan(feet, Forward, true, floor, caution)) return false;
        return InTheOpen(new Vector3(feet.X, Eye.Y, feet.Z), floor);
    }

    /// <summary>
    /// Whether a floor point lies in his fan (with the margins scaled by <paramref name="caution"/>), walls aside, were
    /// he standing at <paramref name="feet"/> and looking along <paramref name="forward"/>; <paramref name="around"/>
    /// when he may look any way.
    /// </summary>
    public bool InFan(Vector3 feet, Vector3 forward, bool around, Vector3 floor, float caution)
    {
        var to = floor - feet;
        to.Y = 0;
        float d = to.Length();
        if (BeyondReach(d, caution)) return false;
        if (around || d < TurnRadius * caution || d < 1e-4f) return true;
        return OffFacing(to, d, forward) <= HalfWidth(caution);
    }

    private bool BeyondReach(float d, float caution) => d > Range + RangeMargin * caution;

    private float HalfWidth(float caution) => HalfAngle + AngleMargin * caution;

    // Degrees between his facing and a flat offset of length d (above 0) from his feet.
    private static float OffFacing(Vector3 to, float d, Vector3 forward)
    {
        float cos = Vector3.Dot(to / d, forward);
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * Mathf.Rad2Deg;
    }

    /// <summary>No wall or furniture between his eye and a body standing at the point.</summary>
    public bool InTheOpen(Vector3 floor) => InTheOpen(Eye, floor);

    /// <summary>No wall or furniture between his eye, were he standing at <paramref name="feet"/>, and a body at the point.</summary>
    public bool InTheOpenFrom(Vector3 feet, Vector3 floor) => InTheOpen(new Vector3(feet.X, Eye.Y, feet.Z), floor);

    private bool InTheOpen(Vector3 eye, Vector3 floor) => InTheOpen(eye, floor, Walls);

    /// <summary>Nothing of <paramref name="mask"/> between an eye and a body standing at a floor point.</summary>
    public static bool InTheOpen(Vector3 eye, Vector3 floor, LayerMask mask)
    {
        var target = new Vector3(floor.X, eye.Y, floor.Z);
        return !Physics.Linecast(eye, target, mask, QueryTriggerInteraction.Ignore);
    }

    /// <summary>His wall mask with the door leaves taken out: what still hides a body once the doors on his way swing open.</summary>
    public LayerMask WallsButDoors => Walls.Value & ~Layers.Mask(GameLayers.Door);

    public float DistanceTo(Vector3 floor)
    {
        var to = floor - Feet;
        to.Y = 0;
        return to.Length();
    }
}
