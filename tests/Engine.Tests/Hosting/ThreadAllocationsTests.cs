using Engine.Testing;

namespace Engine.Tests.Hosting;

/// <summary>
/// The zero-garbage tests read their thread's allocation count around frames that allocate nothing. A background
/// collection used to make that count jump by the unused rest of the thread's allocation buffer (8 B to 8 KB, once in
/// a few full test runs, whenever the runner or a leftover thread set one off); the test processes collect in the
/// foreground, so the count only moves when this thread allocates.
/// </summary>
public sealed class ThreadAllocationsTests
{
    private static object? _kept;

    [Fact]
    public void A_thread_that_allocates_nothing_reads_zero_across_full_collections()
    {
        var jumps = new List<long>();
        for (var round = 0; round < 16; round++)
        {
            // A small allocation leaves this thread's allocation buffer partly used: the rest is what a background
            // collection would retire.
            _kept = new byte[40 + round];
            var collections = GC.CollectionCount(2);
            var before = ThreadAllocations.Count();
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            for (var spin = 0; GC.CollectionCount(2) == collections && spin < 1_000_000_000; spin++)
            {
            }
            var bytes = ThreadAllocations.Count() - before;
            if (bytes != 0)
                jumps.Add(bytes);
        }
        Assert.True(jumps.Count == 0, $"the count rose by {string.Join(", ", jumps)} B without an allocation");
        Assert.NotNull(_kept);
    }
}
