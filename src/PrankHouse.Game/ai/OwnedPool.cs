using System.Diagnostics.CodeAnalysis;

namespace Pell;

/// <summary>
/// Spare objects of one owner, taken again instead of made anew. The owner makes its pool on first use, and anew
/// when the pool its field holds is another's: a copy of an object points at the same objects its fields did.
/// </summary>
public sealed class OwnedPool<T> where T : class
{
    private readonly Stack<T> spare = new();
    private readonly object owner;

    private OwnedPool(object owner) => this.owner = owner;

    /// <summary>The owner's pool in <paramref name="field"/>, made there when the field holds none of the owner's.</summary>
    public static OwnedPool<T> Of(ref OwnedPool<T>? field, object owner) =>
        field != null && ReferenceEquals(field.owner, owner) ? field : field = new OwnedPool<T>(owner);

    public bool TryTake([NotNullWhen(true)] out T? item) => spare.TryPop(out item);

    public void Give(T item) => spare.Push(item);
}
