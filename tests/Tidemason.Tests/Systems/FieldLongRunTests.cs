/*
 * Runs the field for an hour of game time with twenty workers and checks that none of them gets
 * stuck and that blocks and money add up. The local Run steps the engine and empties the heap as
 * it goes, while subscriptions count landings and each worker's drop-offs.
 */
using R3;
using Tidemason.Components;

namespace Tidemason.Tests.Systems;

public sealed class FieldLongRunTests
{
    [Fact]
    public void An_hour_with_twenty_workers_keeps_every_worker_cycling_and_every_block_paid_and_counted()
    {
        using var engine = new EngineFixture();
        var scene = new FieldScene(workers: 20, sources: 5);
        scene.Load();
        var landed = 0;
        var taken = 0;
        using var landing = scene.Heap.AddBlocksOnAnimationEnded.Subscribe(n => landed += n);
        void Run(int seconds)
        {
            // The build button's part: take blocks off long before the heap could fill, so no landing is clipped.
            for (var frame = 0; frame < seconds * 30; frame++)
            {
                engine.Step();
                // Leaves at most 5 blocks after each frame and counts those taken, so landed -
                // taken is what the heap must hold at the end.
                while (scene.Heap.CurrentAmountInHeap.Value > 5)
                {
                    scene.Heap.RemoveBlocks.Execute(1);
                    taken++;
                }
            }
        }

        Run(30);
        var workers = scene.Workers();
        Assert.Equal(20, workers.Count);
        var trips = new int[workers.Count];
        var subscriptions = new List<IDisposable>();
        for (var i = 0; i < workers.Count; i++)
        {
            // A copy per turn: the handler runs later, when the shared loop variable would already
            // be 20 and past the end of trips.
            var index = i;
            subscriptions.Add(workers[i].Entity.EComponent<CWorkerBehavior>()!.CurrentBehaviorState
                .Subscribe(s => { if (s == WorkerBehaviorState.ResourceDropOff) trips[index]++; }));
        }

        Run(50 * 60);
        // A clone, because trips goes on counting. Comparing with it catches a worker that stopped
        // in the last ten minutes, however many trips it made before.
        var lastTenMinutesStart = (int[])trips.Clone();
        Run(10 * 60);

        for (var i = 0; i < workers.Count; i++)
            Assert.True(trips[i] > lastTenMinutesStart[i], $"worker {i} stopped cycling after {trips[i]} trips");
        Assert.True(landed > 2000, $"only {landed} blocks landed");
        Assert.Equal(landed - taken, scene.Heap.CurrentAmountInHeap.Value);
        Assert.Equal(landed - taken, scene.Data.BlocksInHeapCount.Value);
        Assert.Equal(landed * scene.Core.MoneyPerBlockDelivery, scene.Data.Money.Value);
        foreach (var s in subscriptions)
            s.Dispose();
    }
}
