/*
 * Hands out wait objects for coroutines in two ways: fixed fields for common durations, built once
 * with the class, and GetWFSCache, which builds others on demand and keeps them by duration. The
 * two do not share: GetWFSCache(1f) returns its own object, not WAIT_TIME_ONE.
 */
using PrankHouse.Platform.Engine;

/// <summary>Shared wait objects, so routines that wait often do not allocate a new one each time.</summary>
public static class WaitForSecondCache
{
    public static readonly WaitForSeconds WAIT_TIME_MIN = new(0.05f);
    public static readonly WaitForSeconds WAIT_TIME_ZERO_POINT_ONE = new(0.1f);
    public static readonly WaitForSeconds WAIT_TIME_QUARTER = new(0.25f);
    public static readonly WaitForSeconds WAIT_TIME_ZERO_POINT_THIRTY_FIVE = new(0.35f);
    public static readonly WaitForSeconds WAIT_TIME_HAFT = new(0.5f);
    public static readonly WaitForSeconds WAIT_TIME_ONE = new(1f);
    public static readonly WaitForSeconds WAIT_TIME_ONE_POINT_FIVE = new(1.5f);
    public static readonly WaitForSeconds WAIT_TIME_TWO = new(2f);
    public static readonly WaitForSeconds WAIT_TIME_TWO_POINT_FIVE = new(2.5f);
    public static readonly WaitForSeconds WAIT_TIME_THREE = new(3f);
    public static readonly WaitForSeconds WAIT_TIME_FOUR = new(4f);
    public static readonly WaitForSeconds WAIT_TIME_FIVE = new(5f);
    public static readonly WaitForSeconds WAIT_TIME_EIGHT = new(8f);

    /// <summary>
    /// Real-time waits run on while Time.TimeScale is 0, as during a GameManager pause, when the
    /// game-time waits above stand still.
    /// </summary>
    public static readonly WaitForSecondsRealtime WAIT_REAL_ZERO_POINT_ONE = new(0.1f);
    public static readonly WaitForSecondsRealtime WAIT_REAL_TWO = new(2f);
    public static readonly WaitForSecondsRealtime WAIT_REAL_ONE = new(1f);
    public static readonly WaitForSecondsRealtime WAIT_REAL_THREE = new(3f);

    /// <summary>
    /// Keyed by the exact float and never emptied, so a computed duration that varies adds one
    /// lasting entry per distinct value.
    /// </summary>
    private static readonly Dictionary<float, WaitForSeconds> _dictionaryWPS = new();

    public static WaitForSeconds GetWFSCache(float key)
    {
        if (!_dictionaryWPS.TryGetValue(key, out var wait))
        {
            wait = new WaitForSeconds(key);
            _dictionaryWPS[key] = wait;
        }
        return wait;
    }
}
