using System.Collections;

namespace Pell;

/// <summary>A routine that waits a frame at a time while its condition holds, begun again for each use.</summary>
public sealed class WhileRoutine : IEnumerator
{
    private readonly Func<bool> condition;
    private bool over;

    public WhileRoutine(Func<bool> condition) => this.condition = condition;

    public WhileRoutine Begin()
    {
        over = false;
        return this;
    }

    public object? Current => null;

    public bool MoveNext()
    {
        if (over) return false;
        if (condition()) return true;
        over = true;
        return false;
    }

    public void Reset() => Begin();
}
