using System.Collections;

namespace Pell;

/// <summary>
/// A routine written as numbered steps, kept by its owner and begun again for each use instead of made anew, so a
/// routine that runs in every round of a routine costs no allocation. Once it has ended it answers false until it
/// is begun again.
/// </summary>
public abstract class StepRoutine : IEnumerator
{
    private const int Ended = -1;

    /// <summary>The step <see cref="Step"/> runs next; 0 after <see cref="Restart"/>.</summary>
    protected int step;
    private object? current;

    public object? Current => current;

    public bool MoveNext() => step != Ended && Step();

    public void Reset() => throw new NotSupportedException();

    /// <summary>Runs the step <see cref="step"/> names: hands a value on with <see cref="Yield"/> or ends with <see cref="End"/>.</summary>
    protected abstract bool Step();

    /// <summary>Back to the first step, nothing handed on.</summary>
    protected void Restart()
    {
        step = 0;
        current = null;
    }

    /// <summary>Hands <paramref name="value"/> on (null waits a frame); <paramref name="next"/> runs on the next step.</summary>
    protected bool Yield(object? value, int next)
    {
        current = value;
        step = next;
        return true;
    }

    /// <summary>Ends the routine (and tells <see cref="OnEnd"/>); returns false, for the step to return.</summary>
    protected bool End()
    {
        step = Ended;
        current = null;
        OnEnd();
        return false;
    }

    /// <summary>What an ended routine lets go of, or where it goes back to.</summary>
    protected virtual void OnEnd() { }
}
