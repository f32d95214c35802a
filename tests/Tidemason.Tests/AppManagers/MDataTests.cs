/*
 * Checks how the MData manager loads, saves and resets the player's progress. The constructor puts
 * an in-memory store behind the static Preferences.Store, a test seeds that store if it needs a
 * save, and ManagersScene.Load then builds the managers that read it. After that the tests write
 * to the observable values of ManagersScene.Data and look at the values, the store or its save
 * count. Seeding has to come before Load, because the values are taken from the store while the
 * scene loads.
 */
using Engine.Storage;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.Tests.AppManagers;

public sealed class MDataTests : IDisposable
{
    /// <summary>
    /// The store keys that must exist after a first start. They are literal strings, so renaming a
    /// key in the game fails the test instead of silently orphaning saved progress.
    /// "SpeedUdTutorialCompleted" is spelled as the store has it.
    /// </summary>
    private static readonly string[] Keys =
    [
        "SoundEnabled", "VibrationEnabled", "Money", "Level", "BlocksInHeapCount", "LastBuildingProgress",
        "WorkersUpgradeLevel", "InventoryCapacityUpgradeLevel", "SourcesUpgradeLevel", "UpgradesTutorialCompleted",
        "SpeedUdTutorialCompleted", "BuildTutorialCompleted", "AllTutorialsCompleted", "GamesPlayed", "TotalPlaytime",
    ];

    private readonly EngineFixture _engine = new();
    private readonly MemoryPreferenceStore _store = new();
    private readonly ManagersScene _scene = new();

    /// <summary>
    /// Field initialisers run before this body, so the engine fixture already exists when the store
    /// is installed. The static store is shared by whatever reads preferences, which is why each
    /// test installs a new one.
    /// </summary>
    public MDataTests() => Preferences.Store = _store;

    public void Dispose() => _engine.Dispose();

    [Fact]
    public void A_first_start_gets_the_start_money_settings_on_and_every_key_in_the_store()
    {
        _scene.Load();
        var data = ManagersScene.Data;

        Assert.Equal(200f, data.Money.Value);
        Assert.True(data.SoundEnabled.Value);
        Assert.True(data.VibrationEnabled.Value);
        // The key is also passed as the failure message, so a failing run names the missing key.
        Assert.All(Keys, key => Assert.True(_store.HasKey(key), key));
        Assert.Equal(200f, _store.GetFloat("Money"));
    }

    /// <summary>
    /// Rows: what is stored, and whether the start money is given. Only a game with nothing bought and nothing built is
    /// fresh; one that spent its money to exactly 0 on the first building keeps its upgrades and its progress.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, 0, 0, 0f, true)]     // nothing stored at all
    [InlineData(0, 0f, 1, 0, 0f, false)]    // blocks in the heap: a game in progress
    [InlineData(0, 0.5f, 0, 0, 0f, false)]
    [InlineData(1, 0f, 0, 0, 0f, false)]    // spent everything on a later building
    [InlineData(0, 0f, 0, 2, 0f, false)]    // spent everything on upgrades at the first building
    [InlineData(0, 0f, 0, 0, 0.3f, false)]  // the first building partly built
    public void Only_a_game_with_nothing_bought_or_built_no_money_and_an_empty_heap_is_fresh(int level, float money, int heap, int workers, float progress, bool fresh)
    {
        // All five values are written before Load, since the decision about the start money is
        // made from what the store holds at start.
        _store.SetInt("Level", level);
        _store.SetFloat("Money", money);
        _store.SetInt("BlocksInHeapCount", heap);
        _store.SetInt("WorkersUpgradeLevel", workers);
        _store.SetFloat("LastBuildingProgress", progress);

        _scene.Load();
        var data = ManagersScene.Data;

        // A fresh game shows 200 whatever was stored. Otherwise the stored amount must come back
        // untouched: the row with 0.5 expects 0.5, and the rows with 0 expect 0, not 200.
        Assert.Equal(fresh ? 200f : money, data.Money.Value);
        Assert.Equal((level, workers, progress, heap), (data.Level.Value, data.WorkersUpgradeLevel.Value, data.LastBuildingProgress.Value, data.BlocksInHeapCount.Value));
    }

    [Fact]
    public void A_level_zero_save_that_spent_its_money_on_upgrades_keeps_them_and_its_progress_on_the_next_start()
    {
        // What a player had wiped: the first source and worker bought, money spent to exactly 0, the heap used up.
        _scene.Load();
        var data = ManagersScene.Data;
        data.SourcesUpgradeLevel.Value = 1;
        data.WorkersUpgradeLevel.Value = 1;
        data.InventoryCapacityUpgradeLevel.Value = 1;
        data.LastBuildingProgress.Value = 0.25f;
        data.Money.Value = 0f;
        // The reference is taken before the fixture is disposed and put back once the next one
        // exists, so the second load reads the very object the first one wrote to.
        var saved = Preferences.Store;
        _engine.Dispose();

        // The next start opens the same saved store, as a host does after making its loop.
        using var next = new EngineFixture();
        Preferences.Store = saved;
        new ManagersScene().Load();

        var loaded = ManagersScene.Data;
        // Money stays at 0 although the level is 0, because the three upgrades and the 0.25 of
        // progress show that the game is not fresh.
        Assert.Equal((0f, 1, 1, 1, 0.25f),
            (loaded.Money.Value, loaded.SourcesUpgradeLevel.Value, loaded.WorkersUpgradeLevel.Value, loaded.InventoryCapacityUpgradeLevel.Value, loaded.LastBuildingProgress.Value));
    }

    [Fact]
    public void A_level_zero_save_with_nothing_bought_spent_down_to_zero_gets_the_start_money_again()
    {
        _scene.Load();
        ManagersScene.Data.Money.Value = 0f;
        _engine.Dispose();

        using var next = new EngineFixture();
        new ManagersScene().Load();

        Assert.Equal(200f, ManagersScene.Data.Money.Value);
    }

    [Theory]
    [InlineData("Upgrades", "SpeedUp", "Build")]
    [InlineData("Build", "Upgrades", "SpeedUp")]
    [InlineData("SpeedUp", "Build", "Upgrades")]
    public void All_tutorials_complete_the_moment_the_last_of_the_three_does_once(string first, string second, string third)
    {
        _scene.Load();
        var data = ManagersScene.Data;
        var completions = 0;
        // Only a true adds to the count. A false, whether sent on subscribing or later, adds 0, so
        // the count is the number of times the flag was announced as completed.
        using var watch = data.AllTutorialsCompleted.Subscribe(done => completions += done ? 1 : 0);

        Complete(data, first);
        Complete(data, second);
        // Two of three are done here. The three rows put each tutorial last once, so no single
        // tutorial can be the one that triggers completion.
        Assert.False(data.AllTutorialsCompleted.Value);
        Complete(data, third);

        Assert.True(data.AllTutorialsCompleted.Value);
        // The flag is stored as an integer, 1 for true, and reaches the store without a flush call
        // from the test.
        Assert.Equal(1, _store.GetInt("AllTutorialsCompleted"));
        // The rule has ended: redoing a tutorial does not complete them again.
        Flag(data, first).Value = false;
        // Going through false makes this a real change. Writing true over true might publish
        // nothing and would prove nothing.
        Flag(data, first).Value = true;
        Assert.Equal(1, completions);
    }

    [Fact]
    public void Three_completed_tutorials_saved_without_the_overall_flag_complete_it_at_start()
    {
        // What a kill between the last tutorial's save and the overall flag's save leaves behind.
        _store.SetInt("UpgradesTutorialCompleted", 1);
        _store.SetInt("SpeedUdTutorialCompleted", 1);
        _store.SetInt("BuildTutorialCompleted", 1);

        _scene.Load();

        Assert.True(ManagersScene.Data.AllTutorialsCompleted.Value);
    }

    [Fact]
    public void Resetting_the_island_keeps_level_tutorials_settings_and_counters()
    {
        _scene.Load();
        var data = ManagersScene.Data;
        // Every value set here differs from what a reset gives, so a value that was skipped by the
        // reset, or wrongly included in it, shows up below.
        data.Level.Value = 5;
        data.Money.Value = 12345f;
        data.BlocksInHeapCount.Value = 17;
        data.LastBuildingProgress.Value = 0.6f;
        data.WorkersUpgradeLevel.Value = 3;
        data.InventoryCapacityUpgradeLevel.Value = 2;
        data.SourcesUpgradeLevel.Value = 1;
        data.BuildTutorialCompleted.Value = true;
        data.SoundEnabled.Value = false;
        data.GamesPlayed.Value = 9;

        data.ResetIslandProgressData();

        Assert.Equal(
            (200f, 0, 0f, 0, 0, 0),
            (data.Money.Value, data.BlocksInHeapCount.Value, data.LastBuildingProgress.Value, data.WorkersUpgradeLevel.Value,
                data.InventoryCapacityUpgradeLevel.Value, data.SourcesUpgradeLevel.Value));
        Assert.Equal((5, true, false, 9), (data.Level.Value, data.BuildTutorialCompleted.Value, data.SoundEnabled.Value, data.GamesPlayed.Value));
    }

    [Fact]
    public void With_max_money_from_start_every_island_reset_gives_half_the_largest_float()
    {
        _scene.Dev.GiveMaxMoneyFromStart = true;
        _scene.Load();
        var data = ManagersScene.Data;
        // The bits are compared to pin the exact float. The largest float is 0x7F7FFFFF, and
        // halving it lowers the exponent by one, which subtracts 0x00800000 and gives 0x7EFFFFFF.
        Assert.Equal(0x7EFFFFFF, BitConverter.SingleToInt32Bits(data.Money.Value));

        // Money is moved away from the maximum first, so the value below can only come from the
        // reset.
        data.Money.Value = 3f;
        data.ResetIslandProgressData();

        Assert.Equal(1.7014117e38f, data.Money.Value);
    }

    [Fact]
    public void A_delivered_block_pays_the_configured_money_per_block()
    {
        _scene.Load();
        var data = ManagersScene.Data;

        data.AddMoneyForBlockDelivery(3);

        // Start money 200 plus 3 blocks at 5 each makes 215.
        Assert.Equal(215f, data.Money.Value);
    }

    [Fact]
    public void Money_and_heap_wait_for_a_flush_while_level_and_upgrades_are_saved_at_once()
    {
        _scene.Load();
        var data = ManagersScene.Data;
        // Loading may save by itself, so the count is taken afterwards and only differences from
        // it are checked.
        var saves = _store.SaveCount;

        data.Money.Value = 1f;
        data.BlocksInHeapCount.Value = 2;
        data.LastBuildingProgress.Value = 0.5f;
        data.GamesPlayed.Value = 1;
        Assert.Equal(saves, _store.SaveCount);

        data.Level.Value = 1;
        data.InventoryCapacityUpgradeLevel.Value = 1;
        data.SpeedUdTutorialCompleted.Value = true;
        // One save for each of the three writes above: level, upgrade and tutorial flag. A total
        // of saves + 3 also shows that none of them saves twice.
        Assert.Equal(saves + 3, _store.SaveCount);
    }

    [Theory]
    [InlineData("pay", "<b>[MData]:</b> Couldn't pay for delivered blocks: CoreConfig is not stated")]
    [InlineData("reset", "<b>[MData]:</b> Couldn't reset the island progress: CoreConfig is not stated")]
    [InlineData("tap", "<b>[MIdleGameplayTime]:</b> Couldn't speed up: CoreConfig is not stated")]
    public void Without_the_core_configuration_each_reader_logs_and_the_saved_progress_stays(string operation, string error)
    {
        // Level 2 with 75 money is a game in progress, so the start money is not given and any
        // change to these numbers comes from the operation under test.
        _store.SetInt("Level", 2);
        _store.SetFloat("Money", 75f);
        _scene.WithoutCore = true;
        _scene.Load();
        // Taking the errors also empties the list. The start-up error is removed here, so the
        // later check sees only what the operation logs.
        Assert.Equal("<b>[MConfig]:</b> CoreConfig is not stated", _engine.TakeErrors()[0]);
        var data = ManagersScene.Data;

        // The first two operations belong to MData. The "tap" row falls to the default arm and
        // goes through the clock, which reads the same configuration.
        Action act = operation switch
        {
            "pay" => () => data.AddMoneyForBlockDelivery(1),
            "reset" => data.ResetIslandProgressData,
            _ => ManagersScene.Clock.ApplyDefaultOnTapSpeedUp,
        };
        act();

        // A missing configuration must be a log line, not an exception in the middle of play or a wiped save.
        Assert.Equal([error], _engine.TakeErrors());
        // The store is checked beside the live value, because a reset that wrote only to the store
        // would otherwise go unnoticed until the next start.
        Assert.Equal((2, 75f, 75f), (data.Level.Value, data.Money.Value, _store.GetFloat("Money")));
    }

    private static void Complete(MData data, string tutorial) => Flag(data, tutorial).Value = true;

    /// <summary>
    /// Returns the observable itself, so callers can write through it as well as read it. Any name
    /// other than the first two gives the build tutorial, so a misspelled row would quietly test
    /// that one.
    /// </summary>
    private static Engine.Reactive.ObservableValue<bool> Flag(MData data, string tutorial) => tutorial switch
    {
        "Upgrades" => data.UpgradesTutorialCompleted,
        "SpeedUp" => data.SpeedUdTutorialCompleted,
        _ => data.BuildTutorialCompleted,
    };
}
