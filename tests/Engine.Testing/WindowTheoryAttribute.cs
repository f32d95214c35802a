namespace Engine.Testing;

/// <summary>A table of cases that open a window: every case is reported as skipped where no display can be opened.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowTest.SkipReason is { } reason)
            Skip = reason;
    }
}
