/*
 * States of a worker's cycle; CWorkerBehavior starts in None.
 */
namespace Tidemason.Components;

public enum WorkerBehaviorState
{
    None = 0,
    MovementToSource = 1,
    MovementToHeap = 2,
    ResourceMining = 3,
    ResourceDropOff = 4,
}
