using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// Waits game time counted from its construction, not from the yield: a routine may build it early and
/// yield it later, and only the remainder is waited.
/// </summary>
public class MyWaitForSeconds : IEnumerator
{
    public float seconds;
    public float startTime;

    public MyWaitForSeconds(float _seconds)
    {
        seconds = _seconds;
        startTime = Time.GameTime;
    }

    /// <summary>True while the wait goes on.</summary>
    public bool MoveNext() => Time.GameTime - startTime < seconds;

    public object? Current => null;

    public void Reset() { }
}
