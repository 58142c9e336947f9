using System.Collections;

namespace Pell;

/// <summary>
/// The house owner, a bot driven by his task machine. For now it carries his mode and the ways items and
/// objectives hand him tasks; his sight, routine and reactions come with his own feature.
/// </summary>
public class EnemyController : BaseBotAnimation
{
    private EnemyState _State;
    public bool IsInit;

    public EnemyState State
    {
        get => _State;
        set => _State = value;
    }

    /// <summary>In a preview always; otherwise while the match is being played and he has not caught the player.</summary>
    public bool IsPlaying()
    {
        if (IsPreview) return true;
        var match = GameManager.Instance;
        return match != null && match.state == GameManager.GameState.Playing && State != EnemyState.CatchedPlayer;
    }

    /// <summary>Offers tasks that interrupt the current one; dropped while he is not playing.</summary>
    public void AddTriggerTasks(List<EnemyTask> tasks)
    {
        if (!IsPlaying() || stateMachine == null) return;
        stateMachine.StartCoroutine(stateMachine.IE_AddTriggerTask(tasks));
    }

    /// <summary>Adds tasks to his routine; dropped while he is not playing.</summary>
    public void AddnormalTasks(List<EnemyTask> tasks)
    {
        if (!IsPlaying() || stateMachine == null) return;
        stateMachine.StartCoroutine(stateMachine.IE_AddNormalTasks(tasks));
    }
}
