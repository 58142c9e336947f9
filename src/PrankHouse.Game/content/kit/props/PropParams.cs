namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// What a kit entry may vary by: <see cref="Variant"/> picks a colour scheme or a shape variation, <see cref="Length"/>
/// stretches things that come in lengths (counters, fences, rugs, shelves) in metres, 0 for the entry's own.
/// The same parameters always build the same model.
/// </summary>
public readonly record struct PropParams(int Variant = 0, float Length = 0f)
{
    public static PropParams Default => default;

    /// <summary>The length to build: <see cref="Length"/> when it is given and sensible, else <paramref name="fallback"/>.</summary>
    public float LengthOr(float fallback) => Length > 0.05f && float.IsFinite(Length) ? MathF.Min(Length, 60f) : fallback;

    /// <summary>One of <paramref name="choices"/>, by <see cref="Variant"/> (negative variants count from the start too).</summary>
    public T Pick<T>(params T[] choices) => choices[(int)((uint)Variant % (uint)choices.Length)];
}
