namespace Tidemason.Desktop.Tests.Saves;

/// <summary>A table of cases on a real full disk: skipped, saying why, where no small disk can be mounted.</summary>
internal sealed class FullDiskTheoryAttribute : TheoryAttribute
{
    public FullDiskTheoryAttribute()
    {
        if (SmallDisk.Unavailable is { } why)
            Skip = "no small disk to fill: " + why;
    }
}
