namespace Pell;

/// <summary>Kept as a named type the event hub's users may refer to; it has no values.</summary>
public enum GameEvent
{
}
