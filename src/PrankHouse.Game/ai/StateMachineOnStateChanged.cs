using Brio.Core;

namespace Pell;

/// <summary>Listeners of a state machine's phase changes.</summary>
[Serializable]
public class StateMachineOnStateChanged : CallbackList<BaseStateMachine.State>
{
}
