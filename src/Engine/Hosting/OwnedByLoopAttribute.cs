namespace Engine.Hosting;

/// <summary>
/// Marks a class of which every engine loop makes its own instance, so a new loop starts from fresh state and
/// nothing has to be reset. A static field of such a class is a facade's pointer at the running loop's instance
/// (once a loop has ended, at the last one's until the next starts); the loop sets it, and a test checks it does.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class OwnedByLoopAttribute : Attribute;
