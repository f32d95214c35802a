/*
 * Exercises AnalyticsFile on a real temporary folder, with a memory log sink attached for the
 * length of each test so that warnings and errors can be counted. Add queues an event in memory
 * and Flush tries to write the queue, returning whether it did. Where a test needs a full disk, it
 * passes in its own function for the free space.
 */
using Engine.Logging;
using Tidemason.Analytics;

namespace Tidemason.Tests.Analytics;

/// <summary>The analytics files give way to the player's progress: capped, rotated, held back on a nearly full disk, removed for a save.</summary>
public sealed class AnalyticsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tidemason-analytics-file-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The log's sinks are shared across the process, so Dispose has to take this one out again.
    /// </summary>
    public AnalyticsFileTests() => Log.AddSink(_log);

    private string FilePath => Path.Combine(_folder, "events.jsonl");

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The padding brings a line to 240 bytes when n has four digits, so 3000 events come to
    /// roughly 720,000 bytes, enough to force a rotation.
    /// </summary>
    private static string Event(int n) => $"{{\"name\":\"level_start\",\"n\":{n},\"pad\":\"{new string('x', 200)}\"}}";

    [Fact]
    public void A_file_past_its_cap_is_rotated_so_two_files_at_most_hold_the_newest_events()
    {
        var file = new AnalyticsFile(FilePath);
        for (var n = 0; n < 3000; n++)
        {
            file.Add(Event(n));
            // Flushes after n = 31, 63 and so on; the last 24 of the 3000 events are left for the
            // flush after the loop.
            if (n % 32 == 31)
                file.Flush();
        }
        file.Flush();

        Assert.InRange(new FileInfo(FilePath).Length, 1, AnalyticsFile.MaxFileBytes);
        // The lower bound shows that a file is rotated when it is well filled, not early.
        Assert.InRange(new FileInfo(file.RotatedPath).Length, AnalyticsFile.MaxFileBytes / 2, AnalyticsFile.MaxFileBytes);
        Assert.Equal(["events.jsonl", "events.jsonl.1"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
        Assert.EndsWith("\"n\":2999,\"pad\":\"" + new string('x', 200) + "\"}", File.ReadAllLines(FilePath)[^1], StringComparison.Ordinal);
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The rows close in on the limit: exactly the reserve is too little, while 4096 bytes more
    /// lets this one event through.
    /// </summary>
    [Theory]
    [InlineData(10L * 1024 * 1024, true)]
    [InlineData(AnalyticsFile.ReserveBytes + 4096, true)]
    [InlineData(AnalyticsFile.ReserveBytes, false)]
    [InlineData(8 * 1024, false)]
    [InlineData(0, false)]
    public void Events_wait_in_memory_while_the_disk_has_less_than_the_saves_reserve(long freeBytes, bool written)
    {
        // The lambda reads this variable at each call, so assigning it later in the test acts as
        // space being freed.
        long free = freeBytes;
        var file = new AnalyticsFile(FilePath, _ => free);
        file.Add(Event(1));

        Assert.Equal(written, file.Flush());
        Assert.Equal(written, File.Exists(FilePath));
        Assert.Equal(written ? 0 : 1, file.PendingCount);
        Assert.Equal(written ? 0 : 1, _log.Messages(LogLevel.Warning).Count);
        Assert.Empty(_log.Messages(LogLevel.Error));

        // Room again: the events that waited are written.
        free = 10L * 1024 * 1024;
        Assert.True(file.Flush());
        Assert.Single(File.ReadAllLines(FilePath));
    }

    [Fact]
    public void Giving_up_disk_space_removes_both_files_once_and_keeps_the_events_in_memory()
    {
        var file = new AnalyticsFile(FilePath);
        // Written by hand so that both files exist without filling the first one up to its cap.
        File.WriteAllText(file.RotatedPath, Event(0) + "\n");
        file.Add(Event(1));
        file.Flush();
        file.Add(Event(2));

        Assert.True(file.GiveUpDiskSpace());
        // The second call finds nothing left to remove and says so by returning false.
        Assert.False(file.GiveUpDiskSpace());

        Assert.Empty(Directory.GetFiles(_folder));
        // Event 1 was already on disk and went with its file; event 2 was still queued and stays.
        Assert.Equal(1, file.PendingCount);
        Assert.Contains(_log.Messages(LogLevel.Warning), w => w.Contains("to make room for saving the player's progress", StringComparison.Ordinal));
    }

    [Fact]
    public void Flushes_after_the_first_make_no_garbage_and_a_file_removed_between_them_is_made_again()
    {
        var file = new AnalyticsFile(FilePath);
        // Encoded up front, because building the text inside the measured loop would itself
        // allocate.
        var line = System.Text.Encoding.UTF8.GetBytes(Event(1));
        file.Add(line);
        Assert.True(file.Flush());

        // The counter covers this thread alone, so tests running in parallel do not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var n = 0; n < 20; n++)
        {
            file.Add(line);
            Assert.True(file.Flush());
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        File.Delete(FilePath);
        file.Add(line);
        Assert.True(file.Flush());
        // One line, not 22: the 21 written before went with the deleted file.
        Assert.Single(File.ReadAllLines(FilePath));

        // The folder going too: both are made again.
        Directory.Delete(_folder, recursive: true);
        file.Add(line);
        Assert.True(file.Flush());
        Assert.Single(File.ReadAllLines(FilePath));
        Assert.Empty(_log.Entries);
    }
}
