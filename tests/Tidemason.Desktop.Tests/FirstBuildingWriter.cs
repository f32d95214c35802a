namespace Tidemason.Desktop.Tests;

/// <summary>The console of a run: notices the autoplayer's line for the first building the run finishes, so the run can stop there.</summary>
internal sealed class FirstBuildingWriter : StringWriter
{
    public bool FirstBuildingFinished { get; private set; }

    public override void WriteLine(string? value)
    {
        // "autoplay: building N finished": the first one the run finishes, whichever building the profile was at.
        if (value is not null && value.Contains("autoplay: building ", StringComparison.Ordinal) && value.Contains(" finished at ", StringComparison.Ordinal))
            FirstBuildingFinished = true;
        base.WriteLine(value);
    }
}
