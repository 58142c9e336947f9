using System.Numerics;

namespace Pell;

/// <summary>
/// A task of a pet or of the enemy's dog. Its work is done by a behaviour chosen by <see cref="TaskType"/>;
/// the animation name identifies the task in a skin's task list.
/// </summary>
[Serializable]
public class PetTask : Task
{
    /// <summary>The kinds of pet work; each has its behaviour class.</summary>
    public enum PetTaskType
    {
        PetGoto = 0,
        PetFollowOther = 1,
        PetAttack = 2,
        DogSua = 3,
        PetPickTool = 4,
    }

    public PetTaskType TaskType;
    public AnimationClipName animationName;
    public Speed speed;
    /// <summary>Points to walk through, or null.</summary>
    public List<Vector3>? paths;

    public PetTask() { }

    public PetTask(AnimationClipName animationName, PetTaskType TaskType, TaskLoop loop, TaskPriority priority, Speed speed, List<Vector3>? paths)
    {
        this.animationName = animationName;
        this.TaskType = TaskType;
        this.loop = loop;
        this.priority = priority;
        this.speed = speed;
        this.paths = paths;
    }
}
