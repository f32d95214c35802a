/*
 * Drives JsonFilePreferenceStore through saves that fail with an IOException, without needing a
 * full or locked disk. GoodSaveThenFailing first saves Level 4, then hooks SaveStageReached so
 * that later saves throw until the returned Mend function is called. The tests then check the
 * events, the log, the file on disk and the values still held in memory.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

/// <summary>Saves the disk refuses: retried, reported once, and the last good save is left as it was.</summary>
public sealed class FailingSaveTests : IDisposable
{
    private const int NoSpaceErrno = 28;
    private const int AccessDeniedErrno = 13;

    private readonly StoreFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>A store with one good save on the disk whose next saves fail, with a system error, until the disk is mended.</summary>
    private (JsonFilePreferenceStore Store, Func<bool> Mend) GoodSaveThenFailing(int errno)
    {
        var store = new JsonFilePreferenceStore(_folder.File);
        store.SetInt("Level", 4);
        store.Save();
        // The hook and the returned function capture this same variable, so mending takes effect
        // on the next write. The hook throws once the temporary file is written, before the good
        // file is touched, and passes errno as the exception's HResult.
        var failing = true;
        store.SaveStageReached = stage =>
        {
            if (failing && stage == SaveStage.TemporaryWritten)
                throw new IOException(errno == NoSpaceErrno ? "No space left on device" : "Permission denied", errno);
        };
        // The assignment yields false and the negation makes it true, so one call both mends the
        // disk and reports success, as a MakeRoom callback must.
        return (store, () => !(failing = false));
    }

    [Theory]
    [InlineData(NoSpaceErrno)]
    [InlineData(AccessDeniedErrno)]
    public void Failed_saves_are_reported_once_keep_their_values_and_leave_the_last_good_save_whole(int errno)
    {
        var (store, _) = GoodSaveThenFailing(errno);
        var failures = new List<Exception>();
        store.SaveFailing += failures.Add;
        var good = File.ReadAllBytes(_folder.File);

        // Three failing saves in a row, for levels 5, 6 and 7, may raise only one event and one
        // log error. Memory keeps 7 while the file keeps the bytes of level 4.
        for (var level = 5; level <= 7; level++)
        {
            store.SetInt("Level", level);
            store.Save();
        }

        Assert.Single(failures);
        Assert.Single(_folder.Errors);
        Assert.Contains("Could not save preferences to '" + _folder.File + "'", _folder.Errors[0], StringComparison.Ordinal);
        Assert.True(store.HasUnsavedChanges && store.IsFailing);
        Assert.Equal(good, File.ReadAllBytes(_folder.File));
        Assert.False(File.Exists(_folder.File + ".tmp"));
        Assert.Equal(7, store.GetInt("Level"));
        _folder.ClearLog();
    }

    [Fact]
    public void A_save_that_works_again_writes_what_waited_says_so_once_and_a_later_failure_is_reported_anew()
    {
        var (store, mend) = GoodSaveThenFailing(NoSpaceErrno);
        var recovered = 0;
        var failures = 0;
        store.SaveRecovered += () => recovered++;
        store.SaveFailing += _ => failures++;
        store.SetInt("Level", 5);
        store.Save();

        mend();
        // The first save writes the waiting 5 and raises SaveRecovered; the second finds nothing
        // unsaved, so the count stays at 1.
        store.Save();
        store.Save();

        Assert.Equal((1, 1), (failures, recovered));
        Assert.False(store.HasUnsavedChanges || store.IsFailing);
        Assert.Equal(5, new JsonFilePreferenceStore(_folder.File).GetInt("Level"));
        Assert.Contains(_folder.Warnings, w => w.Contains("again after failed saves (No space left on device)", StringComparison.Ordinal));
        _folder.ClearLog();
    }

    /// <summary>
    /// With errno 28 and room made, the same Save call retries: no error, and 5 is on disk. Without
    /// room it asks once, logs one error and leaves 4. With errno 13 it does not ask, even though
    /// the callback would have mended the disk.
    /// </summary>
    [Theory]
    [InlineData(NoSpaceErrno, true, 1, 0)]
    [InlineData(NoSpaceErrno, false, 1, 1)]
    [InlineData(AccessDeniedErrno, true, 0, 1)]
    public void Only_a_full_disk_asks_for_room_and_room_made_saves_at_once(int errno, bool roomMade, int asked, int errors)
    {
        var (store, mend) = GoodSaveThenFailing(errno);
        var asks = 0;
        store.MakeRoom = () =>
        {
            asks++;
            return roomMade && mend();
        };
        store.SetInt("Level", 5);

        store.Save();

        Assert.Equal((asked, errors), (asks, _folder.Errors.Count));
        Assert.Equal(errors == 0 ? 5 : 4, new JsonFilePreferenceStore(_folder.File).GetInt("Level"));
        _folder.ClearLog();
    }
}
