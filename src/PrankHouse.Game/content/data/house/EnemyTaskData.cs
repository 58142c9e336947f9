namespace PrankHouse.Game.Content.Data;

/// <summary>One enemy task as written. The target defaults to the item the task is written on.</summary>
public sealed class EnemyTaskData
{
    public string? type { get; set; }
    public string? target { get; set; }
    public string? loop { get; set; }
    public string? priority { get; set; }
    public string? speed { get; set; }
    public string? animationName { get; set; }
    public float duration { get; set; }
    public float coolDown { get; set; }
    public bool canDetechOther { get; set; } = true;
    /// <summary>Run-to-position tasks: the places tried in order, [x, z] each.</summary>
    public List<float[]>? destinations { get; set; }
}
