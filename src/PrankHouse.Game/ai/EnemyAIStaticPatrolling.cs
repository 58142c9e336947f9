using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>Shows a static patrol's state on its own renderer: red while it waits, green while it turns.</summary>
public class EnemyAIStaticPatrolling : Behaviour
{
    private AIStaticPatrolling? patrol;
    private Renderer? own;

    protected override void Update()
    {
        patrol ??= GetComponent<AIStaticPatrolling>();
        own ??= GetComponent<Renderer>();
        if (patrol == null || own?.Material == null) return;
        own.Material.Color = patrol.PatrollingState == AIStaticPatrolling.STATICPATROLLINGSTATE.PS_WAITING ? Color.Red : Color.Green;
    }
}
