namespace PrankHouse.Game.Content.Data;

/// <summary>
/// An interactive item of a house: what it is (its ItemID and kind), its model, where it stands, its reference
/// points, trigger volume, the enemy tasks it adds to a routine and the timelines of the actions on it.
/// </summary>
public sealed class HouseItemData
{
    public string? id { get; set; }
    /// <summary>"item" (routine furniture), "objective", "bundle" or "cover".</summary>
    public string? kind { get; set; }
    public string? kit { get; set; }
    public float[]? position { get; set; }
    public float yaw { get; set; }
    public bool isActive { get; set; }
    public float[]? footprint { get; set; }
    /// <summary>Tf, highLightTf, enemyAnimTf and playerAnimTf, relative to the item.</summary>
    public Dictionary<string, PlaceData>? points { get; set; }
    public TriggerData? trigger { get; set; }
    public List<EnemyTaskData>? enemyTasks { get; set; }
    public List<TimelineData>? timelines { get; set; }
    // Objectives:
    public string? triggerType { get; set; }
    public List<ToolCountData>? toolsRequired { get; set; }
    public List<EnemyTaskData>? afterTriggerTasks { get; set; }
    public bool closeEyesWhenUsing { get; set; }
    public string? setupStyle { get; set; }
    // Bundles:
    public List<ToolCountData>? tools { get; set; }
}
