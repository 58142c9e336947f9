namespace PrankHouse.Game.Content.Kit;

/// <summary>Which part a character plays in a level; it decides the actions its skin must cover.</summary>
public enum CharacterKind
{
    Player,
    Enemy,
    Dog,
    Pet,
}
