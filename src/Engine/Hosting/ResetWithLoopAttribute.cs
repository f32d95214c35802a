namespace Engine.Hosting;

/// <summary>
/// Marks a class whose static state belongs to the running engine loop: every new loop calls its parameterless
/// static method <see cref="Method"/> before anything else runs, so nothing of one run reaches the next. Loops
/// find the marked classes themselves; there is no list to keep.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ResetWithLoopAttribute(string method) : Attribute
{
    public string Method { get; } = method;
}
