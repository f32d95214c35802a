namespace Tidemason.Desktop.Tests;

/// <summary>The console of a run: notices the autoplayer's line for the first finished building, so the run can stop there.</summary>
internal sealed class FirstBuildingWriter : StringWriter
{
    public bool FirstBuildingFinished { get; private set; }

    public override void WriteLine(string? value)
    {
        if (value is not null && value.Contains("autoplay: building 1 finished", StringComparison.Ordinal))
            FirstBuildingFinished = true;
        base.WriteLine(value);
    }
}
