using Engine.Reactive;
using Engine.Scene;
using Engine.Storage;

namespace Loomkit.Tests.Modules.Data;

public sealed class DataManagerBindingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tidemason-data-").FullName;
    private EngineFixture? _engine = new();

    private string File => Path.Combine(_folder, "prefs.json");

    public void Dispose()
    {
        _engine?.Dispose();
        Directory.Delete(_folder, recursive: true);
    }

    private MTestData StartManager(IPreferenceStore store)
    {
        Preferences.Store = store;
        return new SceneObject("Data").AddComponent<MTestData>();
    }

    /// <summary>What a fresh start would read from the disk.</summary>
    private JsonFilePreferenceStore OnDisk() => new(File);

    [Fact]
    public void Binding_to_a_missing_key_sets_the_default_and_creates_the_key()
    {
        var store = new MemoryPreferenceStore();
        var data = StartManager(store);
        var sound = new ObservableValue<bool>(false);

        data.BindBool(sound, "SoundEnabled", true, saveOnChange: false);

        Assert.True(sound.Value);
        Assert.True(store.HasKey("SoundEnabled"));
        Assert.Equal(1, store.GetInt("SoundEnabled", -1));
        Assert.Equal(0, store.SaveCount);
    }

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
        Assert.Equal(0f, OnDisk().GetFloat("Money", -1f));

        level.Value = 1;
        var disk = OnDisk();
        Assert.Equal(1, disk.GetInt("Level"));
        Assert.Equal(250f, disk.GetFloat("Money"));

        money.Value = 300f;
        _engine!.Host.SetPaused(true);
        Assert.Equal(300f, OnDisk().GetFloat("Money"));
    }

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
        var saves = store.SaveCount;
        _engine!.StepSeconds(seconds);

        Assert.Equal(flushes, store.SaveCount - saves);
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
        var saves = store.SaveCount;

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
        System.IO.File.WriteAllText(File, content);
        var data = StartManager(new JsonFilePreferenceStore(File));
        var level = new ObservableValue<int>();
        var played = new ObservableValue<int>();

        data.BindInt(level, "Level", 0, saveOnChange: true);
        data.BindInt(played, "GamesPlayed", 0, saveOnChange: false);

        var error = Assert.Single(_engine!.TakeErrors());
        Assert.Contains(File, error);
        Assert.Equal(0, level.Value);
        if (content.Contains("\"GamesPlayed\": 2", StringComparison.Ordinal))
        {
            Assert.Contains("\"Level\"", error);
            Assert.Equal(2, played.Value);
        }
    }
}
