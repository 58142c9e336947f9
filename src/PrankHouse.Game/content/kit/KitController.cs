using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// A character's animation controller: layer 0 ("Base") blends idle, walk, run and fast run by "Movement"
/// (metres per second for the bots, who pass their speed; the share of a full push of the joystick for the
/// player, see <see cref="PlayerFullInputSpeed"/>); layer 1 ("Action") starts in the empty state "Empty", which lets the walking show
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
    /// <summary>
    /// The player's speed at a full push of the joystick (metres per second). He passes the size of his input
    /// (0 to 1), not his speed, so his clips blend at each pace divided by this: his feet keep up with the floor.
    /// </summary>
    public const float PlayerFullInputSpeed = 3f;

    /// <summary>Names of the clips the base layer blends; they are also states of the action layer, sharing the same clips.</summary>
    public static readonly string[] Locomotion = { "Idle", "Walk", "Run" };

    /// <param name="movementPerMetre">"Movement" for one metre per second: 1 for the bots, 1/<see cref="PlayerFullInputSpeed"/> for the player.</param>
    public static AnimatorController Build(string name, IReadOnlyDictionary<string, AnimationClip> clips, float movementPerMetre = 1f)
    {
        var controller = new AnimatorController(name);
        controller.AddParameter(Movement, AnimatorControllerParameterType.Float);
        controller.AddParameter(SetupClipSpeed, AnimatorControllerParameterType.Float, 1f);
        var tree = new BlendTree("Locomotion", Movement)
            .AddChild(clips["Idle"], 0f)
            .AddChild(clips["Walk"], WalkSpeed * movementPerMetre)
            .AddChild(clips["Run"], RunSpeed * movementPerMetre)
            .AddChild(clips["FastRun"], FastRunSpeed * movementPerMetre);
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
