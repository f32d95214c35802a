using Engine.Reactive;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The worker's cycle state and the bindings of the state it is in.</summary>
public sealed class CWorkerBehavior : EntityComponent<CWorkerBehavior>
{
    public readonly ObservableValue<WorkerBehaviorState> CurrentBehaviorState = new(WorkerBehaviorState.None);

    /// <summary>Cleared at every state change, so whatever joined the old state ends with it.</summary>
    public readonly SubscriptionGroup StateDisposable = new();

    public readonly Signal FinishedMining = new();
    public readonly Signal FinishedDropOff = new();

    /// <summary>Ends the old state's bindings first, then notifies even when the state is the same.</summary>
    public void ChangeState(WorkerBehaviorState state)
    {
        StateDisposable.Clear();
        CurrentBehaviorState.SetValueAndForceNotify(state);
    }
}
