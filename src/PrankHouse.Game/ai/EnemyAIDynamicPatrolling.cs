using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>Shows a walking patrol's state on its own renderer: red while it waits, green while it walks.</summary>
public class EnemyAIDynamicPatrolling : Behaviour
{
    private AIDynamicPatrolling? patrol;
    private Renderer? own;

    protected override void Update()
    {
        patrol ??= GetComponent<AIDynamicPatrolling>();
        own ??= GetComponent<Renderer>();
        if (patrol == null || own?.Material == null) return;
        own.Material.Color = patrol.DynamicPatrollingState == AIDynamicPatrolling.DPATROLLINGSTATE.PS_WAITING ? Color.Red : Color.Green;
    }
}
