/*
 * Checks how observable values bound to preference keys are loaded, written back and flushed to
 * disk. StartManager installs a store and creates the manager; a test then binds values, changes
 * them and triggers a flush by a save-on-change key, the play-time interval, pause, loss of focus,
 * SaveData or quit. A memory store counts saves, while a file store is checked through OnDisk,
 * which opens the same file again as the next start would. A value written to the store is
 * therefore not yet a value on disk, and most tests turn on that difference. Tests that quit do so
 * by disposing the engine and then clear the field.
 */
using Engine.Reactive;
using Engine.Scene;
using Engine.Storage;
using Loomkit.Modules.Data;

namespace Loomkit.Tests.Modules.Data;

public sealed class DataManagerBindingTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a folder
    /// or a save file.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tidemason-data-").FullName;
    /// <summary>
    /// Null once a test has quit the engine itself, so that Dispose does not quit it a second time.
    /// </summary>
    private EngineFixture? _engine = new();

    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests write that name out in full.
    /// </summary>
    private string File => Path.Combine(_folder, "prefs.json");

    /// <summary>
    /// The engine goes first: its quit may still flush to the file, and that needs the folder to
    /// exist.
    /// </summary>
    public void Dispose()
    {
        _engine?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// The store has to be in place before the component is added, so that the manager never starts
    /// on a store left by another test.
    /// </summary>
    private MTestData StartManager(IPreferenceStore store)
    {
        Preferences.Store = store;
        return new SceneObject("Data").AddComponent<MTestData>();
    }

    /// <summary>What a fresh start would read from the disk.</summary>
    private JsonFilePreferenceStore OnDisk() => new(File);

    /// <summary>
    /// The observable starts as false and the default is true, so a true value afterwards must come
    /// from the binding.
    /// </summary>
    [Fact]
    public void Binding_to_a_missing_key_sets_the_default_and_creates_the_key()
    {
        var store = new MemoryPreferenceStore();
        var data = StartManager(store);
        var sound = new ObservableValue<bool>(false);

        data.BindBool(sound, "SoundEnabled", true, saveOnChange: false);

        Assert.True(sound.Value);
        Assert.True(store.HasKey("SoundEnabled"));
        // The fallback of -1 tells a missing key from a stored false. A bool is kept as an
        // integer, true as 1.
        Assert.Equal(1, store.GetInt("SoundEnabled", -1));
        Assert.Equal(0, store.SaveCount);
    }

    /// <summary>
    /// The stored 4 wins over the default of 0. After that, writes follow changes of the
    /// observable, not assignments to it.
    /// </summary>
    [Fact]
    public void Binding_loads_the_stored_value_and_writes_each_change_but_not_an_equal_assignment()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt("Level", 4);
        var data = StartManager(store);
        var level = new ObservableValue<int>();

        data.BindInt(level, "Level", 0, saveOnChange: false);
        Assert.Equal(4, level.Value);

        level.Value = 5;
        Assert.Equal(5, store.GetInt("Level"));

        // Someone else wrote the key; assigning the value the observable already has must not overwrite it.
        store.SetInt("Level", 99);
        level.Value = 5;
        Assert.Equal(99, store.GetInt("Level"));
    }

    [Fact]
    public void Save_on_change_reaches_the_disk_at_once_and_other_keys_wait_for_a_flush()
    {
        var data = StartManager(new JsonFilePreferenceStore(File));
        var money = new ObservableValue<float>();
        var level = new ObservableValue<int>();
        data.BindFloat(money, "Money", 0f, saveOnChange: false);
        data.BindInt(level, "Level", 0, saveOnChange: true);

        money.Value = 250f;
        Assert.Equal(250f, Preferences.Store.GetFloat("Money"));
        // Reads 0 and not the fallback of -1: binding Level with save-on-change has already
        // flushed the default of Money. The 250 is still only in the store.
        Assert.Equal(0f, OnDisk().GetFloat("Money", -1f));

        // A flush writes the whole store, so a change to Level takes the waiting value of Money
        // along.
        level.Value = 1;
        var disk = OnDisk();
        Assert.Equal(1, disk.GetInt("Level"));
        Assert.Equal(250f, disk.GetFloat("Money"));

        money.Value = 300f;
        _engine!.Host.SetPaused(true);
        Assert.Equal(300f, OnDisk().GetFloat("Money"));
    }

    /// <summary>
    /// The interval is five seconds. At 4.9 s nothing is flushed yet; at 5.0 s there is one flush;
    /// at 12 s there is still one, because the second interval finds nothing changed. In the last
    /// row the change to Level has already flushed Money, so the intervals have nothing to do.
    /// </summary>
    [Theory]
    [InlineData(false, 4.9, 0)]
    [InlineData(false, 5.0, 1)]
    [InlineData(false, 12.0, 1)]
    [InlineData(true, 12.0, 0)]
    public void Changes_without_a_flush_of_their_own_reach_the_disk_within_five_seconds_of_play_and_nothing_is_written_for_nothing(bool flushedAtOnce, double seconds, int flushes)
    {
        var store = new MemoryPreferenceStore();
        var data = StartManager(store);
        var money = new ObservableValue<float>();
        var level = new ObservableValue<int>();
        data.BindFloat(money, "Money", 0f, saveOnChange: false);
        data.BindInt(level, "Level", 0, saveOnChange: true);

        money.Value = 250f;
        if (flushedAtOnce)
            level.Value = 1;
        // Taken after the optional change to Level, so that its immediate flush and those of the
        // bindings are not counted.
        var saves = store.SaveCount;
        _engine!.StepSeconds(seconds);

        Assert.Equal(flushes, store.SaveCount - saves);
        // Something is left unsaved only in the first row, where neither an interval nor Level has
        // flushed.
        Assert.Equal(flushes == 0 && !flushedAtOnce, store.HasUnsavedChanges);
    }

    [Theory]
    [InlineData("pause", true)]
    [InlineData("resume", false)]
    [InlineData("focus loss", true)]
    [InlineData("focus gain", false)]
    [InlineData("quit", true)]
    public void The_store_is_flushed_on_pause_focus_loss_and_quit_only(string happening, bool flushes)
    {
        var store = new MemoryPreferenceStore();
        var data = StartManager(store);
        // Binding creates the key without saving, which leaves one unsaved change for a flush to
        // write and the save count at zero.
        data.BindInt(new ObservableValue<int>(), "GamesPlayed", 0, saveOnChange: false);
        var host = _engine!.Host;

        Action act = happening switch
        {
            "pause" => () => host.SetPaused(true),
            "resume" => () => host.SetPaused(false),
            "focus loss" => () => host.SetFocused(false),
            "focus gain" => () => host.SetFocused(true),
            _ => () => _engine.Loop.NotifyQuit(),
        };
        act();

        Assert.Equal(flushes ? 1 : 0, store.SaveCount);
    }

    /// <summary>
    /// With a store that writes in the background, the flushes in play only hand the values over and the frame goes on;
    /// pausing, losing focus, quitting and SaveData wait until they are on the disk. A stepped store writes only when
    /// stepped or waited for, so a flush that did not wait leaves the disk as it was.
    /// </summary>
    [Theory]
    [InlineData("interval", SaveWriting.Stepped, false)]
    [InlineData("save on change", SaveWriting.Stepped, false)]
    [InlineData("pause", SaveWriting.Stepped, true)]
    [InlineData("focus loss", SaveWriting.Stepped, true)]
    [InlineData("quit", SaveWriting.Stepped, true)]
    [InlineData("SaveData", SaveWriting.Stepped, true)]
    [InlineData("pause", SaveWriting.Background, true)]
    [InlineData("quit", SaveWriting.Background, true)]
    [InlineData("SaveData", SaveWriting.Background, true)]
    public void Flushes_in_play_start_the_write_and_pause_focus_loss_quit_and_SaveData_wait_for_it(string happening, SaveWriting writing, bool onDiskAtOnce)
    {
        using var store = new JsonFilePreferenceStore(File, writing);
        var data = StartManager(store);
        var money = new ObservableValue<float>();
        var level = new ObservableValue<int>();
        data.BindFloat(money, "Money", 0f, saveOnChange: false);
        data.BindInt(level, "Level", 0, saveOnChange: true);
        var host = _engine!.Host;

        money.Value = 250f;
        switch (happening)
        {
            case "interval":
                // A little past the interval, so that rounding in the frame times cannot leave the
                // flush one frame away.
                _engine.StepSeconds(DataManager<MTestData>.FlushIntervalSeconds + 0.1);
                break;
            case "save on change":
                level.Value = 1;
                break;
            case "pause":
                host.SetPaused(true);
                break;
            case "focus loss":
                host.SetFocused(false);
                break;
            case "quit":
                // Disposing the engine stands for quitting. The field is cleared so that the
                // class's Dispose skips it.
                _engine.Dispose();
                _engine = null;
                break;
            default:
                data.SaveData();
                break;
        }

        // When the flush did not wait, the fallback of -1 comes back: not even the default of
        // Money is in the file, since the save made by binding Level was only handed over too.
        Assert.Equal(onDiskAtOnce ? 250f : -1f, OnDisk().GetFloat("Money", -1f));
        // Values handed to the writer still count as unsaved until they have been written.
        Assert.Equal(!onDiskAtOnce, store.HasUnsavedChanges);
        if (onDiskAtOnce)
            return;
        // It was handed over all the same: the writer's next step writes it.
        Assert.True(store.RunPendingWrite());
        Assert.Equal(250f, OnDisk().GetFloat("Money", -1f));
    }

    /// <summary>
    /// The order here is what is tested: an interval hands the values over, RunPendingWrite
    /// attempts the write as the background writer would, and only the next engine step raises the
    /// event. A second failure in a row is not raised again.
    /// </summary>
    [Fact]
    public void A_write_that_failed_behind_the_frame_is_told_in_the_next_frame_and_retried_by_the_next_interval()
    {
        using var store = new JsonFilePreferenceStore(File, SaveWriting.Stepped);
        // Puts a good save with 10 on disk before the path is blocked, so the test can show that
        // failed writes leave it intact.
        store.SetFloat("Money", 10f);
        store.Save();
        // A folder where the temporary file goes: every write fails until it is gone.
        var blocker = Directory.CreateDirectory(File + ".tmp");
        var failures = 0;
        var recovered = 0;
        store.SaveFailing += _ => failures++;
        store.SaveRecovered += () => recovered++;
        var data = StartManager(store);
        var money = new ObservableValue<float>();
        data.BindFloat(money, "Money", 0f, saveOnChange: false);
        var interval = DataManager<MTestData>.FlushIntervalSeconds;

        money.Value = 250f;
        _engine!.StepSeconds(interval + 0.1);
        // True means that a write was pending and was attempted, not that it succeeded.
        Assert.True(store.RunPendingWrite());
        // No event yet: the failure has happened, but handlers are called from the frame, not from
        // the write.
        Assert.Equal(0, failures);
        _engine.Step();
        Assert.Equal(1, failures);
        Assert.Single(_engine.TakeErrorsContaining("Could not save preferences to '" + File + "': Access to the path"));

        // Nothing has changed since, so this write is pending only because the failed one left the
        // store unsaved.
        _engine.StepSeconds(interval);
        Assert.True(store.RunPendingWrite());
        _engine.Step();
        // Still one failure although two writes have failed, and no recovery so far.
        Assert.Equal((1, 0), (failures, recovered));
        // Read without opening a store, which would move the folder in the way aside.
        using (var onDisk = System.Text.Json.JsonDocument.Parse(System.IO.File.ReadAllBytes(File)))
            Assert.Equal(10f, onDisk.RootElement.GetProperty("floats").GetProperty("Money").GetSingle());

        // With the way clear the next interval retries by itself, without a new change, and the
        // recovery is raised once.
        blocker.Delete();
        _engine.StepSeconds(interval);
        Assert.True(store.RunPendingWrite());
        _engine.Step();
        Assert.Equal((1, 1), (failures, recovered));
        Assert.Equal(250f, OnDisk().GetFloat("Money"));
        Assert.False(store.HasUnsavedChanges);
        _engine.Warnings.Clear();
    }

    /// <summary>
    /// The reset empties the store but leaves the observables as they are. The quit that follows
    /// must flush the empty store and not write the values in memory back.
    /// </summary>
    [Fact]
    public void Reset_then_quit_leaves_an_empty_store_while_the_values_stay_in_memory()
    {
        var data = StartManager(new JsonFilePreferenceStore(File));
        var level = new ObservableValue<int>();
        var money = new ObservableValue<float>();
        data.BindInt(level, "Level", 0, saveOnChange: true);
        data.BindFloat(money, "Money", 0f, saveOnChange: false);
        level.Value = 3;
        money.Value = 40f;

        data.ResetData();
        _engine!.Dispose();
        _engine = null;

        Assert.Equal(3, level.Value);
        Assert.Equal(40f, money.Value);
        var disk = OnDisk();
        Assert.False(disk.HasKey("Level"));
        Assert.False(disk.HasKey("Money"));
    }

    [Fact]
    public void Reset_before_any_binding_or_write_still_reaches_the_disk_at_quit()
    {
        // A separate store plays the earlier session; the manager then gets a new one that has
        // read this save.
        var saved = new JsonFilePreferenceStore(File);
        saved.SetInt("Level", 3);
        saved.Save();
        var data = StartManager(new JsonFilePreferenceStore(File));

        data.ResetData();
        _engine!.Dispose();
        _engine = null;

        // The quit flush was only hooked by a binding or a write, so the old save came back on the next start.
        Assert.False(OnDisk().HasKey("Level"));
    }

    [Fact]
    public void A_disabled_manager_no_longer_writes_changes_nor_flushes()
    {
        var store = new MemoryPreferenceStore();
        var data = StartManager(store);
        var level = new ObservableValue<int>();
        data.BindInt(level, "Level", 0, saveOnChange: true);
        // Binding has already saved once or more, so later saves are counted from here.
        var saves = store.SaveCount;

        // Once disabled, the manager must ignore both the change to the value and the pause, even
        // for a key that saves on change.
        data.Enabled = false;
        level.Value = 8;
        _engine!.Host.SetPaused(true);

        Assert.Equal(0, store.GetInt("Level"));
        Assert.Equal(saves, store.SaveCount);
        _engine.Warnings.Clear();
    }

    /// <summary>A damaged save file: the store keeps what it can read, and binding never throws.</summary>
    [Theory]
    [InlineData("truncated", "{\"version\": 1, \"ints\": {\"Level\": 6, \"Gam")]
    [InlineData("garbage", "\u0001\u00ffnot json at all")]
    [InlineData("a string where an integer belongs", "{\"version\": 1, \"ints\": {\"Level\": \"six\", \"GamesPlayed\": 2}, \"floats\": {}, \"strings\": {}}")]
    public void A_damaged_save_loads_what_it_can_with_one_error_naming_the_file(string _, string content)
    {
        // Written before the store is created, because the store reads the file when it opens.
        System.IO.File.WriteAllText(File, content);
        var data = StartManager(new JsonFilePreferenceStore(File));
        var level = new ObservableValue<int>();
        var played = new ObservableValue<int>();

        data.BindInt(level, "Level", 0, saveOnChange: true);
        data.BindInt(played, "GamesPlayed", 0, saveOnChange: false);

        // One error for the whole file, whatever the damage, and it has to name the path.
        var error = Assert.Single(_engine!.TakeErrors());
        Assert.Contains(File, error);
        // Level falls back to its default in all three rows. In the truncated one even the
        // readable 6 is lost, because the text as a whole does not parse.
        Assert.Equal(0, level.Value);
        // Only the third row is valid JSON with one bad value. There the error also names the key,
        // and the intact neighbour GamesPlayed still loads as 2.
        if (content.Contains("\"GamesPlayed\": 2", StringComparison.Ordinal))
        {
            Assert.Contains("\"Level\"", error);
            Assert.Equal(2, played.Value);
        }
    }
}
