using System.Collections;
using Pell;
using PrankHouse.Platform.Engine;
using Task = Pell.Task;

namespace PrankHouse.Game.Tests.Ai;

/// <summary>A task that writes what happens to it ("start A", "done A", "stop A") and runs for a number of frames.</summary>
public sealed class ProbeTask : Task
{
    private readonly List<string> log;
    public string Name { get; }
    /// <summary>Frames its routine waits before it ends (the base task waits one).</summary>
    public int Frames { get; set; }
    /// <summary>Yielded once, instead of the one-frame waits, when set.</summary>
    public Func<object?>? Wait { get; set; }
    public int Starts { get; private set; }

    public ProbeTask(string name, List<string> log, TaskPriority priority = TaskPriority.Normal, TaskLoop loop = TaskLoop.Loop, int frames = 2)
    {
        Name = name;
        this.log = log;
        this.priority = priority;
        this.loop = loop;
        Frames = frames;
    }

    public override void StartTask()
    {
        base.StartTask();
        Starts++;
        log.Add("start " + Name);
    }

    public override IEnumerator UpdateTask()
    {
        if (Wait != null)
        {
            yield return Wait();
            yield break;
        }
        for (int i = 0; i < Frames; i++) yield return null;
    }

    public override void DoneTask() => log.Add("done " + Name);

    public override void StopTask() => log.Add("stop " + Name);

    public override string ToString() => Name;
}

/// <summary>A machine on its own object in a headless world, with a log its probe tasks write to.</summary>
public sealed class MachineRig : IDisposable
{
    public HeadlessHost Host { get; } = new() { FrameTime = 0.1f };
    public BaseStateMachine Machine { get; }
    public List<string> Log { get; } = new();
    public List<BaseStateMachine.State> States { get; } = new();

    public MachineRig(Func<SceneObject, BaseStateMachine>? make = null)
    {
        var bot = new SceneObject("bot");
        Machine = make?.Invoke(bot) ?? bot.AddComponent<BaseStateMachine>();
        Host.Step();
    }

    public static MachineRig With<T>() where T : BaseStateMachine, new() => new(o => o.AddComponent<T>());

    public ProbeTask Probe(string name, Task.TaskPriority priority = Task.TaskPriority.Normal, Task.TaskLoop loop = Task.TaskLoop.Loop, int frames = 2) =>
        new(name, Log, priority, loop, frames);

    /// <summary>Gives the machine a routine, records its phases and runs it.</summary>
    public void Run(params Task[] routine)
    {
        Machine.Init(routine);
        Machine.OnStateChanged.AddListener(States.Add);
        Machine.Run();
    }

    /// <summary>Steps until the log has at least this many entries (or a frame limit).</summary>
    public void StepUntilLogged(int entries, int maxFrames = 200)
    {
        for (int i = 0; i < maxFrames && Log.Count < entries; i++) Host.Step();
    }

    public string First(int entries) => string.Join(", ", Log.Take(entries));

    public string[] Queue => Machine.taskQueue.Select(t => t.ToString()!).ToArray();

    public void Dispose() => Host.Dispose();
}
