namespace Engine.Logging;

/// <summary>
/// Appends lines to a text file. The previous run's file is kept with ".1" appended so that a crash report
/// survives one restart.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(string path)
    {
        Path = path;
        var directory = System.IO.Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
            Directory.CreateDirectory(directory);
        if (File.Exists(path))
            File.Move(path, path + ".1", overwrite: true);
        _writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read))
        {
            AutoFlush = false,
        };
    }

    public string Path { get; }

    public void Write(in LogEntry entry)
    {
        _writer.WriteLine(RichText.Strip(entry.ToString()));
        // Warnings and errors reach the disk at once; they are what a crash investigation needs.
        if (entry.Level != LogLevel.Info)
            _writer.Flush();
    }

    public void Flush() => _writer.Flush();

    public void Dispose() => _writer.Dispose();
}
