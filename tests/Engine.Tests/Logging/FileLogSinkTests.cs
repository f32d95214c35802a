/*
 * Drives a FileLogSink against a real file in a temporary folder and compares what ends up on disk
 * with what was logged. Failures come from the sink's BeforeWrite hook, which throws while a flag
 * captured by the test is true, so a test can fill and free the disk between two writes. The exact
 * comparisons of whole files are made after the sink has been disposed or after a warning, because
 * information lines alone stay in memory until then.
 */
using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tidemason-log-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// The constructor makes only the temporary folder, so the sink has to create "logs" itself.
    /// This name hides System.IO.File inside the class, which is why the reads below spell out the
    /// namespace.
    /// </summary>
    private string File => Path.Combine(_folder, "logs", "tidemason.log");

    /// <summary>A sink whose writes fail as on a full disk while <paramref name="full"/> says so.</summary>
    private FileLogSink OnDisk(Func<bool> full) => new(File)
    {
        BeforeWrite = () =>
        {
            if (full())
                throw new IOException("No space left on device");
        },
    };

    private static LogEntry Line(LogLevel level, string message, long frame = 7) => new(level, message, null, frame);

    [Fact]
    public void A_disk_that_refuses_writes_never_throws_and_once_it_takes_them_the_log_says_why_and_keeps_every_line()
    {
        var full = true;
        using (var sink = OnDisk(() => full))
        {
            sink.Write(Line(LogLevel.Info, "started"));
            sink.Write(Line(LogLevel.Error, "Could not save preferences: No space left on device", 40));
            sink.Write(Line(LogLevel.Warning, "still full", 41));
            Assert.True(sink.IsFailing);
            // FileInfo.Length throws for a missing file, so this also requires that the file was
            // created.
            Assert.Equal(0, new FileInfo(File).Length);

            full = false;
            // No flush is needed: this write makes the sink try again, and it counts itself among
            // the 4 kept lines.
            sink.Write(Line(LogLevel.Warning, "room again", 90));
            Assert.False(sink.IsFailing);
        }

        var lines = System.IO.File.ReadAllLines(File);
        Assert.StartsWith("WARN  [", lines[0], StringComparison.Ordinal);
        // Frame 40, not 7: the information line only waited, so the error was the first line the
        // disk refused.
        Assert.EndsWith("The log could not be written from frame 40 on (No space left on device); the 4 line(s) kept since follow.", lines[0], StringComparison.Ordinal);
        Assert.Equal(["INFO  [7] started", "ERROR [40] Could not save preferences: No space left on device", "WARN  [41] still full", "WARN  [90] room again"], lines[1..]);
    }

    [Fact]
    public void While_the_disk_refuses_the_oldest_lines_give_way_and_the_note_counts_them()
    {
        var full = true;
        using (var sink = OnDisk(() => full))
        {
            var line = new string('x', 1000);
            // About 400,000 characters in total, meant to exceed what the sink keeps. The leading
            // number tells which lines survived.
            for (var i = 0; i < 400; i++)
                sink.Write(Line(LogLevel.Warning, i + " " + line));
            full = false;
            sink.Flush();
        }

        var lines = System.IO.File.ReadAllLines(File);
        Assert.Contains("older line(s) were dropped", lines[0], StringComparison.Ordinal);
        Assert.InRange(new FileInfo(File).Length, FileLogSink.MaxKeptBytes / 2, FileLogSink.MaxKeptBytes + 1024);
        Assert.StartsWith("WARN  [7] 399 ", lines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void Information_lines_wait_for_a_warning_and_the_previous_run_is_kept_aside()
    {
        // Disposing the first sink writes out its waiting information line; opening the second
        // then moves that file to ".1".
        using (var first = new FileLogSink(File))
            first.Write(Line(LogLevel.Info, "first run"));
        using var sink = new FileLogSink(File);

        sink.Write(Line(LogLevel.Info, "second run"));
        Assert.Equal(0, new FileInfo(File).Length);
        sink.Write(Line(LogLevel.Warning, "a warning"));

        Assert.Equal(["INFO  [7] first run"], System.IO.File.ReadAllLines(File + ".1"));
        Assert.Equal(["INFO  [7] second run", "WARN  [7] a warning"], System.IO.File.ReadAllLines(File));
    }
}
