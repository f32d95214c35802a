using System.Runtime;

namespace Engine.Testing;

/// <summary>
/// What the calling thread has allocated, for the tests that hold a path to zero garbage. The runtime's count is
/// exact only while no background collection runs: one started by any thread of the process (the test runner's,
/// another test's leftovers) retires the unused rest of this thread's allocation buffer, and the count jumps by
/// that rest, 8 B to 8 KB, in a frame that allocated nothing. The test projects therefore run with background
/// collections off (Directory.Build.props); in a process that has them on, reading the count fails at once
/// instead of failing one run in a few.
/// </summary>
public static class ThreadAllocations
{
    /// <summary>Bytes allocated by the calling thread since it started.</summary>
    /// <exception cref="InvalidOperationException">The process collects in the background, so the count can jump.</exception>
    public static long Count()
    {
        if (GCSettings.LatencyMode is GCLatencyMode.Interactive or GCLatencyMode.SustainedLowLatency)
            throw new InvalidOperationException(
                $"The garbage collector runs in the background ({GCSettings.LatencyMode}), so this thread's allocation count may jump without an allocation. Run the tests with System.GC.Concurrent=false (ConcurrentGarbageCollection in the project) and without DOTNET_gcConcurrent=1.");
        return GC.GetAllocatedBytesForCurrentThread();
    }
}
