using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using Loomkit.Modules.Data;
using R3;
using Tidemason.Configs;

namespace Tidemason.AppManagers;

/// <summary>
/// The player's progress, each value bound to the preference key of its own name. Level, upgrade levels and
/// tutorial flags reach the disk on every change; the rest at pause, focus loss, quit, or with one of those.
/// </summary>
public sealed class MData : DataManager<MData>
{
    /// <summary>Half of the largest float (bits 7EFFFFFF): room to spend without ever overflowing.</summary>
    public const float MaxStartMoney = 1.7014117e38f;

    public readonly ObservableValue<bool> SoundEnabled = new();
    public readonly ObservableValue<bool> VibrationEnabled = new();
    public readonly ObservableValue<float> Money = new();
    public readonly ObservableValue<int> Level = new();
    public readonly ObservableValue<int> BlocksInHeapCount = new();
    public readonly ObservableValue<float> LastBuildingProgress = new();
    public readonly ObservableValue<int> WorkersUpgradeLevel = new();
    public readonly ObservableValue<int> InventoryCapacityUpgradeLevel = new();
    public readonly ObservableValue<int> SourcesUpgradeLevel = new();
    public readonly ObservableValue<bool> UpgradesTutorialCompleted = new();
    public readonly ObservableValue<bool> SpeedUdTutorialCompleted = new();
    public readonly ObservableValue<bool> BuildTutorialCompleted = new();
    public readonly ObservableValue<bool> AllTutorialsCompleted = new();
    public readonly ObservableValue<int> GamesPlayed = new();
    public readonly ObservableValue<int> TotalPlaytime = new();

    /// <summary>
    /// Seeds the islands generated past the charted chain; 0 until the player first sails on. Every generated island
    /// follows from it and its island number, so only the seed and <see cref="Level"/> need storing.
    /// </summary>
    public readonly ObservableValue<int> VoyageSeed = new();

    // Beside the progress record: the player's own settings and the last moment the game was running.

    /// <summary>When the game was last running (UTC); the default for a profile that never stored it.</summary>
    public readonly ObservableValue<DateTime> LastRunningUtc = new();

    /// <summary>Music level, 0 to 1, under <see cref="SoundEnabled"/>.</summary>
    public readonly ObservableValue<float> MusicVolume = new(DefaultVolume);

    /// <summary>Sound effects level, 0 to 1, under <see cref="SoundEnabled"/>.</summary>
    public readonly ObservableValue<float> EffectsVolume = new(DefaultVolume);

    /// <summary>The captions' language: a string table's name, such as "zh" or "en".</summary>
    public readonly ObservableValue<string> Language = new(DefaultLanguage);

    public const float DefaultVolume = 0.8f;
    public const string DefaultLanguage = "zh";

    private static readonly UpgradeType[] UpgradeTypes = Enum.GetValues<UpgradeType>();

    private MConfig? _mConfig;

    public void ResetIslandProgressData()
    {
        var core = _mConfig?.Core;
        if (core is null)
        {
            LogError("Couldn't reset the island progress: CoreConfig is not stated");
            return;
        }

        Money.Value = core.StartMoney;
        if (_mConfig!.Dev?.GiveMaxMoneyFromStart == true)
            Money.Value = MaxStartMoney;
        BlocksInHeapCount.Value = 0;
        LastBuildingProgress.Value = 0f;
        WorkersUpgradeLevel.Value = 0;
        InventoryCapacityUpgradeLevel.Value = 0;
        SourcesUpgradeLevel.Value = 0;
    }

    public void AddMoneyForBlockDelivery(int blocksCount)
    {
        var core = _mConfig?.Core;
        if (core is null)
        {
            LogError("Couldn't pay for delivered blocks: CoreConfig is not stated");
            return;
        }

        Money.Value += core.MoneyPerBlockDelivery * blocksCount;
    }

    protected override void PreRegistrationInit()
    {
        BindBoolRP(SoundEnabled, nameof(SoundEnabled), true, false);
        BindBoolRP(VibrationEnabled, nameof(VibrationEnabled), true, false);
        BindFloatRP(Money, nameof(Money), 0f, false);
        BindIntRP(Level, nameof(Level), 0, true);
        BindIntRP(BlocksInHeapCount, nameof(BlocksInHeapCount), 0, false);
        BindFloatRP(LastBuildingProgress, nameof(LastBuildingProgress), 0f, false);
        BindIntRP(WorkersUpgradeLevel, nameof(WorkersUpgradeLevel), 0, true);
        BindIntRP(InventoryCapacityUpgradeLevel, nameof(InventoryCapacityUpgradeLevel), 0, true);
        BindIntRP(SourcesUpgradeLevel, nameof(SourcesUpgradeLevel), 0, true);
        BindBoolRP(UpgradesTutorialCompleted, nameof(UpgradesTutorialCompleted), false, true);
        BindBoolRP(SpeedUdTutorialCompleted, nameof(SpeedUdTutorialCompleted), false, true);
        BindBoolRP(BuildTutorialCompleted, nameof(BuildTutorialCompleted), false, true);
        BindBoolRP(AllTutorialsCompleted, nameof(AllTutorialsCompleted), false, true);
        BindIntRP(GamesPlayed, nameof(GamesPlayed), 0, false);
        BindIntRP(TotalPlaytime, nameof(TotalPlaytime), 0, false);
        BindIntRP(VoyageSeed, nameof(VoyageSeed), 0, true);

        BindDateTimeRP(LastRunningUtc, nameof(LastRunningUtc), default, false);
        BindFloatRP(MusicVolume, nameof(MusicVolume), DefaultVolume, false);
        BindFloatRP(EffectsVolume, nameof(EffectsVolume), DefaultVolume, false);
        BindStringRP(Language, nameof(Language), DefaultLanguage, false);
        MusicVolume.Value = ClampVolume(MusicVolume.Value);
        EffectsVolume.Value = ClampVolume(EffectsVolume.Value);
        SetUpAllTutorialsRule();
    }

    /// <summary>
    /// Puts a stored level outside the world's <paramref name="buildingsCount"/> buildings back on the nearest one:
    /// below the first, the first; past the last, the last. The world calls this once it knows its buildings.
    /// </summary>
    /// <remarks>Once the player has sailed on (<see cref="VoyageSeed"/> set) the world goes on past its last charted building.</remarks>
    public void KeepLevelInWorld(int buildingsCount)
    {
        if (buildingsCount <= 0)
            return;
        var level = Level.Value;
        if (level < 0)
            ReplaceLoadedValue(Level, nameof(Level), "before the first building", 0);
        else if (level >= buildingsCount && VoyageSeed.Value == 0)
            ReplaceLoadedValue(Level, nameof(Level), FormattableString.Invariant($"past the last building of the world ({buildingsCount - 1})"), buildingsCount - 1);
    }

    /// <summary>
    /// A game that has not started: level 0, no money, nothing on the heap, nothing bought and nothing built. A game at
    /// the first building that spent its money to exactly 0 on upgrades is under way, and keeps what it bought.
    /// </summary>
    private bool IsUnstartedGame() =>
        Level.Value == 0 && Money.Value == 0f && BlocksInHeapCount.Value == 0 && LastBuildingProgress.Value == 0f
        && WorkersUpgradeLevel.Value == 0 && InventoryCapacityUpgradeLevel.Value == 0 && SourcesUpgradeLevel.Value == 0;

    protected override void ManagerInitialization()
    {
        _mConfig = Managers.Get<MConfig>();
        KeepStoredValuesPlayable();
        if (IsUnstartedGame())
            ResetIslandProgressData();
        if (_mConfig?.Dev?.SkipTutorial == true)
        {
            UpgradesTutorialCompleted.Value = true;
            SpeedUdTutorialCompleted.Value = true;
            BuildTutorialCompleted.Value = true;
        }
    }

    /// <summary>A stored level out of 0…1 (or not a number, from a hand-edited file) is pulled back into it.</summary>
    public static float ClampVolume(float volume) => float.IsNaN(volume) ? DefaultVolume : Math.Clamp(volume, 0f, 1f);

    // Values that read well but stall the game (money that is not a number, upgrade levels the barge has no room for)
    // are put on the nearest playable value, each with a line naming the file and the key.
    private void KeepStoredValuesPlayable()
    {
        var money = Money.Value;
        if (float.IsNaN(money) || money < 0f)
            ReplaceLoadedValue(Money, nameof(Money), "which is no amount of money", 0f);
        else if (float.IsPositiveInfinity(money))
            ReplaceLoadedValue(Money, nameof(Money), "which no price can be taken from", MaxStartMoney);
        var progress = LastBuildingProgress.Value;
        if (!(progress >= 0f && progress <= 1f))
            ReplaceLoadedValue(LastBuildingProgress, nameof(LastBuildingProgress), "outside 0 to 1", float.IsNaN(progress) ? 0f : Math.Clamp(progress, 0f, 1f));
        if (BlocksInHeapCount.Value < 0)
            ReplaceLoadedValue(BlocksInHeapCount, nameof(BlocksInHeapCount), "fewer than none", 0);

        var upgrades = _mConfig?.Upgrades?.Upgrades;
        if (upgrades is null)
            return;
        // The upgrades that others depend on first, so a dependent one is held to its corrected cap.
        foreach (var type in UpgradeTypes)
            KeepUpgradeLevelPlayable(upgrades, type, dependents: false);
        foreach (var type in UpgradeTypes)
            KeepUpgradeLevelPlayable(upgrades, type, dependents: true);
    }

    private void KeepUpgradeLevelPlayable(UpgradesDictionary upgrades, UpgradeType type, bool dependents)
    {
        if (!upgrades.TryGetValue(type, out var data) || data.IsDependOnAnotherUpgrade != dependents)
            return;
        var level = LevelOf(type);
        var key = KeyOf(type);
        if (level.Value < 0)
        {
            ReplaceLoadedValue(level, key, "below the first level", 0);
            return;
        }
        var cap = data.GetFinalLevel();
        var reason = "past the last level of the upgrade";
        if (data.IsDependOnAnotherUpgrade)
        {
            var dependCap = data.GetDependentCap(LevelOf(data.DependOnUpgrade).Value);
            if (dependCap < cap)
            {
                cap = dependCap;
                reason = FormattableString.Invariant($"more than {KeyOf(data.DependOnUpgrade)} allows");
            }
        }
        if (level.Value > cap)
            ReplaceLoadedValue(level, key, reason, cap);
    }

    private ObservableValue<int> LevelOf(UpgradeType type) => type switch
    {
        UpgradeType.Workers => WorkersUpgradeLevel,
        UpgradeType.InventoryCapacity => InventoryCapacityUpgradeLevel,
        _ => SourcesUpgradeLevel,
    };

    private static string KeyOf(UpgradeType type) => type switch
    {
        UpgradeType.Workers => nameof(WorkersUpgradeLevel),
        UpgradeType.InventoryCapacity => nameof(InventoryCapacityUpgradeLevel),
        _ => nameof(SourcesUpgradeLevel),
    };

    private void SetUpAllTutorialsRule()
    {
        if (AllTutorialsCompleted.Value)
            return;
        var rule = new SubscriptionGroup();
        rule.AddTo(LifetimeDisposables);
        AllTutorialsCompleted
            .Where(static completed => completed)
            .Take(1)
            .Subscribe(rule, static (_, group) => group.Clear())
            .AddTo(rule);
        UpgradesTutorialCompleted
            .CombineLatest(SpeedUdTutorialCompleted, static (upgrades, speedUp) => upgrades && speedUp)
            .CombineLatest(BuildTutorialCompleted, static (firstTwo, build) => firstTwo && build)
            .Where(static all => all)
            .Take(1)
            .Subscribe(AllTutorialsCompleted, static (_, all) => all.Value = true)
            .AddTo(rule);
    }
}
