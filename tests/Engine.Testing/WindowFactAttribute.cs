namespace Engine.Testing;

/// <summary>A test that opens a window: reported as skipped, with the reason, where no display can be opened.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowTest.SkipReason is { } reason)
            Skip = reason;
    }
}
