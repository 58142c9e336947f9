/*
 * Checks how a pet skin finds a task by its animation name, that instantiated copies own their
 * tasks, and what the PetTask constructors set. Everything is built in code and the host is never
 * stepped, because none of this depends on time. The test framework creates the class anew for
 * each test, so each has its own host, disposed afterwards.
 */
using Pell;
using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Tests.Characters;

/// <summary>Looking a pet's authored task up by its animation name.</summary>
public sealed class PetSkinPrefabTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_pet_skin_answers_its_first_task_of_a_name_or_none()
    {
        var skin = new SceneObject("Skin_BullDog_0").AddComponent<PetSkinPrefab>();
        var bark = new PetTask { animationName = AnimationClipName.Sua, TaskType = PetTask.PetTaskType.DogSua };
        // Shares its animation name with the first task and differs in type, so only the order in
        // the list decides which one GetTask answers.
        var secondBark = new PetTask { animationName = AnimationClipName.Sua, TaskType = PetTask.PetTaskType.PetGoto };
        var sniff = new PetTask { animationName = AnimationClipName.DanhHoi, TaskType = PetTask.PetTaskType.PetGoto };
        skin.tasks.AddRange(new[] { bark, secondBark, sniff });

        Assert.Same(bark, skin.GetTask(AnimationClipName.Sua));
        Assert.Same(sniff, skin.GetTask(AnimationClipName.DanhHoi));
        Assert.Null(skin.GetTask(AnimationClipName.CryRun));
        Assert.IsAssignableFrom<PlayerSkinPrefab>(skin);
    }

    [Fact]
    public void Copies_of_a_pet_skin_carry_their_own_tasks()
    {
        var template = host.World.BuildTemplate(() =>
        {
            var o = new SceneObject("Skin_Player_Cat");
            // The path is set to show that its contents reach the copies; the loop is left alone
            // so that its default can be read from a copy below.
            o.AddComponent<PetSkinPrefab>().tasks.Add(new PetTask { animationName = AnimationClipName.Run, paths = new() { System.Numerics.Vector3.One } });
            return o;
        });
        var a = SceneObject.Instantiate(template).GetComponent<PetSkinPrefab>()!;
        var b = SceneObject.Instantiate(template).GetComponent<PetSkinPrefab>()!;
        Assert.NotSame(a.tasks[0], b.tasks[0]);
        Assert.Equal(System.Numerics.Vector3.One, b.tasks[0].paths![0]);
        Assert.Equal(PetTask.TaskLoop.Loop, b.tasks[0].loop);
    }

    [Fact]
    public void The_full_constructor_fills_every_field_and_keeps_the_task_defaults()
    {
        var path = new List<System.Numerics.Vector3> { new(1, 0, 2), new(3, 0, 4) };
        var t = new PetTask(AnimationClipName.CryRun, PetTask.PetTaskType.PetGoto, PetTask.TaskLoop.Once, PetTask.TaskPriority.ForceDoneOther, Speed.FastRun, path);
        Assert.Equal((AnimationClipName.CryRun, PetTask.PetTaskType.PetGoto, PetTask.TaskLoop.Once, PetTask.TaskPriority.ForceDoneOther, Speed.FastRun),
            (t.animationName, t.TaskType, t.loop, t.priority, t.speed));
        // The constructor keeps the caller's list itself, so a later change to that list also
        // shows in the task.
        Assert.Same(path, t.paths);
        Assert.True(t.canDetechOther);
        Assert.Equal(0f, t.coolDown);
        Assert.Equal(Speed.Walk, new PetTask().speed);
    }
}
