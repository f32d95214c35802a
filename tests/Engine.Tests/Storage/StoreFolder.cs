using Engine.Logging;

namespace Engine.Tests.Storage;

/// <summary>A fresh temporary folder for preference files plus a capture of the log, both undone on dispose.</summary>
internal sealed class StoreFolder : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public StoreFolder()
    {
        Root = Directory.CreateTempSubdirectory("tidemason-storage-").FullName;
        Log.AddSink(_log);
    }

    public string Root { get; }

    /// <summary>The default preference file of a test.</summary>
    public string File => Combine("prefs.json");

    public List<string> Errors => _log.Messages(LogLevel.Error);

    public List<string> Warnings => _log.Messages(LogLevel.Warning);

    public string Combine(string name) => Path.Combine(Root, name);

    /// <summary>Names of the files in the folder, sorted, to compare what a load or save left behind.</summary>
    public string[] Files()
    {
        var names = Directory.GetFiles(Root).Select(Path.GetFileName).Select(name => name!).ToArray();
        Array.Sort(names, StringComparer.Ordinal);
        return names;
    }

    public void ClearLog() => _log.Clear();

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(Root, recursive: true);
    }
}
