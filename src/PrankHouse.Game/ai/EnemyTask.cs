using Brio.Core;
using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>
/// One task of the enemy's routine, authored on items (their routine and after-trigger tasks) and in the level.
/// For now it carries its data; what each type of task does comes with the enemy's task behaviours.
/// </summary>
[Serializable]
public class EnemyTask : Task
{
    /// <summary>The item the task belongs to; authored tasks carry their item's id.</summary>
    public ItemID itemID;
    public EnemyTaskType TaskType = EnemyTaskType.EnemyGoTo;
    public Speed speed = Speed.Walk;
    /// <summary>A walking clip swapped into Walk and Run while the task runs, if any.</summary>
    public AnimationClip? goClip;
    /// <summary>The animation of a stay task.</summary>
    public AnimationClipName animationName = AnimationClipName.Angry;
    /// <summary>The item to walk to or act on; a prank objective for prank tasks.</summary>
    public Item? TargetObjective;
    public EnemyController? enemy;

    public override void SetData(BaseBotAnimation bot)
    {
        base.SetData(bot);
        enemy = bot as EnemyController;
    }
}
