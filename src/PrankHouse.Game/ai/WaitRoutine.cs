using System.Collections;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A game-time wait stepped once a frame, counted from its first step, that its owner begins again for each wait;
/// optionally something done on each frame of the wait. It steps as a routine that builds a
/// <see cref="MyWaitForSeconds"/> and yields a frame while that goes on, without a new object per wait.
/// </summary>
public sealed class WaitRoutine : IEnumerator
{
    private readonly Action? eachFrame;
    private float seconds;
    private float startTime;
    private bool started;
    private bool over;

    public WaitRoutine(Action? eachFrame = null) => this.eachFrame = eachFrame;

    public WaitRoutine Begin(float seconds)
    {
        this.seconds = seconds;
        started = false;
        over = false;
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (over) return false;
        if (!started)
        {
            started = true;
            startTime = Time.GameTime;
        }
        if (!(Time.GameTime - startTime < seconds))
        {
            over = true;
            return false;
        }
        eachFrame?.Invoke();
        return true;
    }

    public void Reset() => Begin(seconds);
}
