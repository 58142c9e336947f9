using Brio.Core;

namespace Pell;

/// <summary>Listeners told each time a state machine has started a task.</summary>
[Serializable]
public class StateMachineOnTaskStart : CallbackList<Task>
{
}
