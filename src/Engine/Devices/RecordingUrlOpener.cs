namespace Engine.Devices;

/// <summary>An opener for tests: records every address it is handed and opens nothing.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    /// <summary>The addresses handed over, in order.</summary>
    public List<Uri> Opened { get; } = new();

    /// <summary>What <see cref="Open"/> answers, so a failing platform opener can be played.</summary>
    public bool Succeeds { get; set; } = true;

    public bool Open(Uri address)
    {
        ArgumentNullException.ThrowIfNull(address);
        Opened.Add(address);
        return Succeeds;
    }
}
