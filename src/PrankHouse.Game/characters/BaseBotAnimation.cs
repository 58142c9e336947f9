using PrankHouse.Platform.Engine;

namespace Pell;

/// <summary>A computer-driven character: the enemy, his dog and the player's pets.</summary>
public class BaseBotAnimation : Behaviour
{
    /// <summary>The bot's task machine.</summary>
    public BaseStateMachine? stateMachine;
}
