using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// A household object a prank is set up on. For now it carries what the enemy's sight reads: its state, how it
/// fires, and the trigger volume his eye looks for; the rest of its behaviour comes with its own feature.
/// </summary>
public class PrankObjective : Item
{
    private PrankObjectiveState _State;
    /// <summary>The object's trigger volume, which the enemy's sight test looks for. Defaults to its own collider.</summary>
    public Collider? triggerCollider;
    public PrankTriggerType TriggerType;

    public PrankObjectiveState State
    {
        get => _State;
        set => _State = value;
    }

    /// <summary>The prank is set and waits for the enemy.</summary>
    public bool IsReady() => State == PrankObjectiveState.Ready;

    protected override void Awake()
    {
        base.Awake();
        triggerCollider ??= GetComponent<Collider>();
    }
}
