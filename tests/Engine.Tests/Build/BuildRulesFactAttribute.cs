namespace Engine.Tests.Build;

/// <summary>
/// A test that builds a probe project with the repository's build files: skipped, with the reason, where the
/// repository's sources or a .NET SDK for the running host are not there (an installed copy of the tests).
/// </summary>
public sealed class BuildRulesFactAttribute : FactAttribute
{
    public BuildRulesFactAttribute()
    {
        if (BuildRulesTree.SkipReason is { } reason)
            Skip = reason;
    }
}
