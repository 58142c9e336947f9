namespace PrankHouse.Game.Content.Kit.Props;

/// <summary>
/// The names of the animation states the kit's models have. An objective's animator has the six objective states
/// (named like the objective's own states); its camera rig has "Empty" and "TriggerCamera"; bundles and tools have
/// "Empty" and "Pick"; hiding places "Empty" and "Use".
/// </summary>
public static class PropStates
{
    public const string None = "None";
    public const string Wait = "Wait";
    public const string Ready = "Ready";
    public const string DinhTrap = "DinhTrap";
    public const string Setup = "Setup";
    public const string Use = "Use";
    public const string TriggerCamera = "TriggerCamera";
    public const string Empty = "Empty";
    public const string Pick = "Pick";

    /// <summary>The objective states, named like the objective's own states, in the order of their values.</summary>
    public static readonly IReadOnlyList<string> Objective = Enum.GetValues<Pell.PrankObjectiveState>().Select(v => v.ToString()).ToArray();
    public static readonly IReadOnlyList<string> CameraRig = new[] { Empty, TriggerCamera };
    public static readonly IReadOnlyList<string> Pickable = new[] { Empty, Pick };
    public static readonly IReadOnlyList<string> Hiding = new[] { Empty, Use };

    /// <summary>The states of a kind's main animator (none for doors, furniture and decoration).</summary>
    public static IReadOnlyList<string> For(PropKind kind) => kind switch
    {
        PropKind.Objective => Objective,
        PropKind.Tool or PropKind.Bundle => Pickable,
        PropKind.Hide => Hiding,
        _ => Array.Empty<string>(),
    };

    /// <summary>The state a kind's animator rests in.</summary>
    public static string Rest(PropKind kind) => kind == PropKind.Objective ? None : Empty;
}
