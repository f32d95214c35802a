namespace Tidemason.Desktop.Tests.Saves;

/// <summary>A test on a real full disk: skipped, saying why, where no small disk can be mounted.</summary>
internal sealed class FullDiskFactAttribute : FactAttribute
{
    public FullDiskFactAttribute()
    {
        if (SmallDisk.Unavailable is { } why)
            Skip = "no small disk to fill: " + why;
    }
}
