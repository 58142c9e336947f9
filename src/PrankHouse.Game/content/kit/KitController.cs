using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// A character's animation controller: layer 0 ("Base") blends idle, walk, run and fast run by "Movement" in
/// metres per second; layer 1 ("Action") starts in the empty state "Empty", which lets the walking show
/// through, and has one state per action, named and playing the clip of the same name. The set-up state's
/// speed follows the float "SetupClipSpeed" (1 unless a booster speeds the hands up).
/// </summary>
public static class KitController
{
    public const string Movement = "Movement";
    public const string SetupClipSpeed = "SetupClipSpeed";
    public const string EmptyState = "Empty";
    public const float WalkSpeed = 1.3f;
    public const float RunSpeed = 2f;
    public const float FastRunSpeed = 4f;

    /// <summary>Names of the clips the base layer blends; they are also states of the action layer, sharing the same clips.</summary>
    public static readonly string[] Locomotion = { "Idle", "Walk", "Run" };

    public static AnimatorController Build(string name, IReadOnlyDictionary<string, AnimationClip> clips)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(Movement, AnimatorControllerParameterType.Float);
        controller.AddParameter(SetupClipSpeed, AnimatorControllerParameterType.Float, 1f);
        var tree = new BlendTree("Locomotion", Movement)
            .AddChild(clips["Idle"], 0f)
            .AddChild(clips["Walk"], WalkSpeed)
            .AddChild(clips["Run"], RunSpeed)
            .AddChild(clips["FastRun"], FastRunSpeed);
        controller.AddLayer("Base").AddState("Locomotion", tree);

        var action = controller.AddLayer("Action", 1f);
        action.DefaultState = action.AddState(EmptyState);
        foreach (var (state, clip) in clips)
        {
            if (state == "FastRun") continue;
            var s = action.AddState(state, clip);
            if (state == "Setup") s.SpeedParameter = SetupClipSpeed;
        }
        return controller;
    }
}
