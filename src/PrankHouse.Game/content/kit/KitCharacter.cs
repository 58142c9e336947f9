using PrankHouse.Platform.Engine;

namespace PrankHouse.Game.Content.Kit;

/// <summary>
/// One skin of the kit: its name (an item name), the part its character plays, the actions that character
/// plays on it (besides walking), how its figure is built and which clip set it animates with.
/// </summary>
public sealed class KitCharacter
{
    internal KitCharacter(string skinName, CharacterKind kind, string clipSet, IReadOnlyList<string> actions, Func<SceneObject, KitFigure> build)
    {
        SkinName = skinName;
        Kind = kind;
        ClipSet = clipSet;
        Actions = actions;
        BuildFigure = build;
    }

    public string SkinName { get; }
    public CharacterKind Kind { get; }
    /// <summary>The name of the clip set (and controller) the skin shares with skins of the same build.</summary>
    public string ClipSet { get; }
    /// <summary>The action states the game plays on this character, in the order the gallery shows them.</summary>
    public IReadOnlyList<string> Actions { get; }
    internal Func<SceneObject, KitFigure> BuildFigure { get; }

    public override string ToString() => SkinName;
}
