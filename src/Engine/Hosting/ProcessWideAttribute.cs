namespace Engine.Hosting;

/// <summary>
/// Marks a class whose static state rightly lives as long as the process (a cache of facts about types, generated
/// content that never changes, the log's sinks, state tagged with its own loop), with the reason. Static state
/// that is neither this nor a pointer at an object the loop owns (<see cref="OwnedByLoopAttribute"/>) fails a test.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ProcessWideAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
