namespace Tidemason.Desktop;

/// <summary>
/// A data folder of its own under the system's temp folder for a run that must not touch the player's (a preview):
/// removed afterwards unless <see cref="Keep"/> is set, as it is when the run failed and its log tells why.
/// </summary>
internal sealed class ScratchDataFolder : IDisposable
{
    public ScratchDataFolder(string scene)
    {
        var safe = string.Concat(scene.Select(static c => char.IsAsciiLetterOrDigit(c) ? c : '-'));
        Path = Directory.CreateTempSubdirectory($"tidemason-{safe}-").FullName;
    }

    public string Path { get; }

    /// <summary>Leave the folder (and its log) in place.</summary>
    public bool Keep { get; set; }

    public void Dispose()
    {
        if (Keep)
            return;
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            // A scratch folder left in the temp folder harms nobody.
        }
    }
}
