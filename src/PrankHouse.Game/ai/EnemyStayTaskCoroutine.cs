using System.Collections;

namespace Pell;

/// <summary>Stands still playing the task's animation, for the task's duration or else the animation's length.</summary>
public class EnemyStayTaskCoroutine : EnemyTaskCoroutine
{
    public float duration;
    private WaitRoutine? wait;

    public override void StartTask(EnemyTask task)
    {
        base.StartTask(task);
        duration = enemy?.PlayAnim(task.animationName, BaseAnimation.ActionFade) ?? 0f;
        if (task.duration > 0f) duration = task.duration;
        enemy?.SetSpeed(Speed.None);
    }

    public override IEnumerator UpdateTask() => (wait ??= new WaitRoutine()).Begin(duration);

    public override void Prepare(EnemyTask owner)
    {
        base.Prepare(owner);
        wait ??= new WaitRoutine();
    }
}
