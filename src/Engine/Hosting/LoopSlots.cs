namespace Engine.Hosting;

/// <summary>Numbers the types kept in <see cref="LoopObjects"/>, one slot per type for the life of the process.</summary>
[ProcessWide("slot numbers: facts about the types that asked for one")]
internal static class LoopSlots
{
    private static int _count;

    public static int Count => Volatile.Read(ref _count);

    public static int Claim() => Interlocked.Increment(ref _count) - 1;
}
