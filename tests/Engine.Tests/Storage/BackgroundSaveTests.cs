/*
 * Drives JsonFilePreferenceStore in its three writing modes. In Stepped mode nothing is written
 * after StartSave until the test calls RunPendingWrite, so each interleaving is played out on one
 * thread; Background mode uses a real writer thread, held back with events. In both, the outcome
 * of a started write reaches the store's state, events and log only through CheckSaves, or through
 * a Save that waits. Tests hook WriteStarting and SaveStageReached to inject faults or look at
 * files mid-write, and read the result from disk through a second store.
 */
using System.Text.Json;
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>
/// Saves written behind the main thread: the newest values are the last written, a write is never overtaken or
/// doubled, how a write ended is told on the main thread exactly as an inline save tells it, a flush waits (within
/// its limit) and the main thread makes no garbage.
/// </summary>
public sealed class BackgroundSaveTests : IDisposable
{
    /// <summary>
    /// Given to the thrown IOException as its HResult, which is how a full disk is told apart from
    /// other failures.
    /// </summary>
    private const int NoSpaceErrno = 28;
    private const int AccessDeniedErrno = 13;
    /// <summary>
    /// Upper limit for waits that should end at once, so that a broken test fails instead of
    /// hanging.
    /// </summary>
    private static readonly TimeSpan Guard = TimeSpan.FromSeconds(30);

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Opens a new store each time, so the answer comes from the file and not from values held in
    /// memory; -1 means no level was found.
    /// </summary>
    private int LevelOnDisk() => new JsonFilePreferenceStore(_folder.File, SaveWriting.Inline).GetInt("Level", -1);

    /// <summary>
    /// Parses a given file directly, because the temporary file has to be read while the write is
    /// still under way.
    /// </summary>
    private static int LevelIn(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        return document.RootElement.GetProperty("ints").GetProperty("Level").GetInt32();
    }

    [Fact]
    public void A_newer_snapshot_replaces_one_that_waits_and_the_one_being_written_is_left_whole()
    {
        using var store = new JsonFilePreferenceStore(_folder.File, SaveWriting.Stepped);
        var written = new List<int>();
        store.SaveStageReached = stage =>
        {
            // At this stage the temporary file is complete, so each entry records which snapshot a
            // write really carried.
            if (stage == SaveStage.TemporaryWritten)
                written.Add(LevelIn(store.TemporaryPath));
        };
        // Starts as true, so the later check for false also proves that the hook ran.
        var secondStartedInside = true;
        store.WriteStarting = () =>
        {
            // Lets only the first write queue more snapshots; without it, the second would queue
            // others and the list would not end at 4.
            if (written.Count > 0)
                return;
            // The main thread goes on while the first write runs: two more snapshots, the later replacing the earlier.
            store.SetInt("Level", 3);
            store.StartSave();
            store.SetInt("Level", 4);
            store.StartSave();
            // Tries to start a write inside a running one, which must be refused so that the two
            // cannot mix.
            secondStartedInside = store.RunPendingWrite();
        };

        store.SetInt("Level", 1);
        store.StartSave();
        store.SetInt("Level", 2);
        store.StartSave();
        Assert.False(File.Exists(_folder.File));
        Assert.True(store.HasUnsavedChanges);

        Assert.True(store.RunPendingWrite());
        Assert.False(secondStartedInside);
        Assert.Equal(2, LevelOnDisk());
        Assert.True(store.RunPendingWrite());
        Assert.False(store.RunPendingWrite());

        // Level 1 and 3 were replaced before they started; the snapshot under way kept its own bytes.
        Assert.Equal([2, 4], written);
        Assert.Equal(4, LevelOnDisk());
        // The file is already up to date, but the main thread learns of it only in CheckSaves.
        Assert.True(store.HasUnsavedChanges);
        store.CheckSaves();
        Assert.False(store.HasUnsavedChanges);
        Assert.Empty(_folder.Errors);
    }

    [Theory]
    [InlineData(NoSpaceErrno)]
    [InlineData(AccessDeniedErrno)]
    public void A_failed_write_is_told_on_the_main_thread_once_and_retried_by_the_next_flush_until_it_works(int errno)
    {
        using var store = new JsonFilePreferenceStore(_folder.File, SaveWriting.Stepped);
        store.SetInt("Level", 4);
        // Puts 4 on disk first, so that the failed write can be shown to leave the previous file
        // intact.
        store.Save();
        var failing = true;
        // The failure comes after the temporary file is written and before it replaces the real
        // one, which is why the old level survives and the leftover has to be removed.
        store.SaveStageReached = stage =>
        {
            if (failing && stage == SaveStage.TemporaryWritten)
                throw new IOException(errno == NoSpaceErrno ? "No space left on device" : "Permission denied", errno);
        };
        var failures = new List<Exception>();
        var recovered = 0;
        store.SaveFailing += failures.Add;
        store.SaveRecovered += () => recovered++;

        store.SetInt("Level", 5);
        store.StartSave();
        Assert.True(store.RunPendingWrite());
        // Nothing is told from the thread that wrote.
        Assert.Empty(failures);
        Assert.Empty(_folder.Errors);

        store.CheckSaves();
        var failure = Assert.Single(failures);
        Assert.Equal((typeof(IOException), errno), (failure.GetType(), failure.HResult));
        Assert.Equal(
            $"Could not save preferences to '{_folder.File}': {failure.Message} The values stay in memory; saving is tried again.",
            Assert.Single(_folder.Errors));
        Assert.True(store.HasUnsavedChanges && store.IsFailing);
        Assert.Equal(4, LevelOnDisk());
        Assert.False(File.Exists(store.TemporaryPath));

        // Nothing changed since, and the next flush still writes: the values wait only in memory.
        store.StartSave();
        Assert.True(store.RunPendingWrite());
        store.CheckSaves();
        // The second failed attempt raises no new event: a run of failures is told once, until a
        // save works again.
        Assert.Single(failures);

        failing = false;
        store.StartSave();
        Assert.True(store.RunPendingWrite());
        store.CheckSaves();
        Assert.Equal(1, recovered);
        Assert.False(store.HasUnsavedChanges || store.IsFailing);
        Assert.Equal(5, LevelOnDisk());
        Assert.Single(_folder.Errors);
        Assert.Contains(_folder.Warnings, w => w.Contains("again after failed saves (" + failure.Message + ")", StringComparison.Ordinal));
        _folder.ClearLog();
    }

    [Theory]
    [InlineData(true, 5, 0)]
    [InlineData(false, 4, 1)]
    public void A_full_disk_asks_for_room_on_the_main_thread_and_room_made_is_one_more_write(bool roomMade, int onDisk, int errors)
    {
        using var store = new JsonFilePreferenceStore(_folder.File, SaveWriting.Stepped);
        store.SetInt("Level", 4);
        store.Save();
        var failing = true;
        store.SaveStageReached = stage =>
        {
            if (failing && stage == SaveStage.TemporaryWritten)
                throw new IOException("No space left on device", NoSpaceErrno);
        };
        var asks = 0;
        var askedOn = -1;
        store.MakeRoom = () =>
        {
            asks++;
            askedOn = Environment.CurrentManagedThreadId;
            // Answering true also makes the disk work again, so the extra write can succeed;
            // answering false leaves it failing.
            failing = !roomMade;
            return roomMade;
        };

        store.SetInt("Level", 5);
        store.StartSave();
        Assert.True(store.RunPendingWrite());
        // The write has already failed here, but the writing side must not call MakeRoom itself.
        Assert.Equal(0, asks);
        store.CheckSaves();
        Assert.Equal((1, Environment.CurrentManagedThreadId), (asks, askedOn));
        // CheckSaves queues another write only if room was made. Otherwise nothing is pending and
        // the failure is logged, with 4 left on disk.
        Assert.Equal(roomMade, store.RunPendingWrite());
        store.CheckSaves();

        Assert.Equal((1, errors, onDisk), (asks, _folder.Errors.Count, LevelOnDisk()));
        _folder.ClearLog();
    }

    [Fact]
    public void A_fault_on_the_writing_side_is_thrown_on_the_main_thread_and_the_values_wait_for_the_next_save()
    {
        using var store = new JsonFilePreferenceStore(_folder.File, SaveWriting.Stepped);
        // Not an IOException, so it counts as a programming fault: CheckSaves throws it instead of
        // logging a failed save.
        store.WriteStarting = static () => throw new InvalidOperationException("a fault in the writer");

        store.SetInt("Level", 6);
        store.StartSave();
        Assert.True(store.RunPendingWrite());
        Assert.Equal("a fault in the writer", Assert.Throws<InvalidOperationException>(store.CheckSaves).Message);
        Assert.True(store.HasUnsavedChanges);

        store.WriteStarting = null;
        store.Save();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(6, LevelOnDisk());
    }

    [Fact]
    public void A_flush_waits_for_the_write_on_the_writer_thread()
    {
        using var store = new JsonFilePreferenceStore(_folder.File, SaveWriting.Background);
        using var flushWaits = new ManualResetEventSlim();
        var writtenOn = -1;
        var writerSawTheFlushWait = false;
        // The hook fires when Save begins to wait and releases the writer below. Each side thus
        // depends on the other, and Guard ends the wait if Save never gets there.
        store.FlushWaiting = flushWaits.Set;
        // The write cannot finish before the flush waits for it, so a flush that returned early finds no file.
        store.WriteStarting = () =>
        {
            writtenOn = Environment.CurrentManagedThreadId;
            // False if the time ran out, which the first assertion reports.
            writerSawTheFlushWait = flushWaits.Wait(Guard);
        };

        store.SetInt("Level", 7);
        store.Save();

        Assert.True(writerSawTheFlushWait);
        Assert.NotEqual(Environment.CurrentManagedThreadId, writtenOn);
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(7, LevelOnDisk());
        Assert.False(File.Exists(store.TemporaryPath));
        Assert.Empty(_folder.Errors);
    }

    [Fact]
    public void A_disk_that_hangs_is_waited_for_once_in_play_and_once_at_quit_each_with_a_line_and_nothing_waiting_is_lost()
    {
        using var engine = new EngineFixture();
        using var disk = new ManualResetEventSlim();
        // Not in a using, because the test disposes the store itself once the disk is back. The
        // limit of 100 ms is the "0.1 s" in the expected message.
        var store = new JsonFilePreferenceStore(_folder.File, SaveWriting.Background) { FlushWaitLimit = TimeSpan.FromMilliseconds(100) };
        var waits = 0;
        store.FlushWaiting = () => waits++;
        // Holds the writer thread inside its first write until the event is set, as a hanging disk
        // would.
        store.WriteStarting = () => disk.Wait(Guard);

        store.SetInt("Level", 1);
        store.Save();
        var hung = Assert.Single(engine.TakeErrors());
        Assert.Equal($"Saving preferences to '{_folder.File}' has not finished after 0.1 s: the disk may be hanging. The game goes on and the write finishes behind it; the values stay in memory.", hung);
        Assert.True(store.HasUnsavedChanges);

        // In play the same hang is not waited for again.
        store.SetInt("Level", 2);
        store.Save();
        // The second save returns without waiting, since the write already reported as hanging is
        // still the one in the way.
        Assert.Equal(1, waits);
        Assert.Empty(engine.Errors);

        // Quitting allows one more wait, because it is the last chance for the values to reach the
        // disk.
        engine.Loop.NotifyQuit();
        store.SetInt("Level", 3);
        store.Save();
        Assert.Equal(2, waits);
        Assert.Contains("when the game quit: the disk may be hanging. Quitting without it; the file keeps what the last finished save wrote.", Assert.Single(engine.TakeErrors()), StringComparison.Ordinal);
        Assert.False(File.Exists(_folder.File));

        // The disk comes back: what waited is written, the newest last.
        disk.Set();
        // Raised before Dispose, which could otherwise give up after 100 ms while the released
        // writer is still working.
        store.FlushWaitLimit = Guard;
        store.Dispose();
        // Called after Dispose to take in how the last writes ended; until then the values would
        // still count as unsaved.
        store.CheckSaves();
        Assert.False(store.HasUnsavedChanges);
        Assert.Equal(3, LevelOnDisk());
        _folder.ClearLog();
    }

    [Theory]
    [InlineData(SaveWriting.Inline)]
    [InlineData(SaveWriting.Stepped)]
    [InlineData(SaveWriting.Background)]
    public void Saves_in_play_allocate_nothing_on_the_main_thread(SaveWriting writing)
    {
        using var store = new JsonFilePreferenceStore(_folder.File, writing);
        for (var i = 0; i < 40; i++)
            store.SetFloat("Key" + i, i);
        // One buffer reused by each round, so that formatting the number makes no string and only
        // the store's own allocations could show up.
        var stamp = new char[16];

        // One save as a frame of play would do it: change values, start the write, collect
        // results. Only Stepped mode needs the write run by hand.
        void Round(int n)
        {
            n.TryFormat(stamp, out var length, default, System.Globalization.CultureInfo.InvariantCulture);
            store.SetString("LastRunning", stamp.AsSpan(0, length));
            store.SetInt("Level", n);
            store.StartSave();
            if (writing == SaveWriting.Stepped)
                store.RunPendingWrite();
            store.CheckSaves();
        }

        // Both buffers grow to the document's size, the writer thread starts.
        for (var n = 0; n < 8; n++)
            Round(n);
        var before = ThreadAllocations.Count();
        // These numbers all have six digits, so the document keeps its length from round to round.
        for (var n = 100_000; n < 100_200; n++)
            Round(n);
        // Read before the assertions, whose own allocations would otherwise be counted.
        var allocated = ThreadAllocations.Count() - before;

        Assert.Equal(0, allocated);
        // Waits for whatever is still being written, so that the last round's 100199 is on disk
        // before it is read.
        store.Save();
        Assert.Equal(100_199, LevelOnDisk());
        Assert.False(store.HasUnsavedChanges);
        Assert.Empty(_folder.Errors);
    }
}
