using System.Globalization;
using Engine.Reactive;
using Engine.Rendering;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Utilities;
using R3;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Utilities;

namespace Tidemason.UI;

/// <summary>
/// One upgrade button: shows the level and the price of the next level, is enabled while the player can pay, and
/// buys on click. Its state is rebuilt from the stored values every time the window it sits in opens: affordable,
/// too expensive, capped by the upgrade it depends on ("最大"), or maxed ("最大", no bindings until the next
/// showing). The island multiplier is a display scale: the label shows the listed cost times it, as the money counter
/// shows the money times it, while the test and the payment compare and take the listed cost from the stored money.
/// Both numbers the player sees are scaled alike, so a button is enabled exactly when the shown money covers the
/// shown price, and the money earned per block needs no island factor.
/// </summary>
public sealed class UIEUpgradeButton : MBWithLog
{
    public const string MaxedText = "最大";
    public const string FreeText = "免费";
    public const string NoParentMessage = "Parent UIEntity was not found";

    private readonly SubscriptionGroup _bindingsDisposables = new();
    private readonly SubscriptionGroup _bindingsLifetime = new();
    private UIEntity? _parentEntity;
    private MData? _mData;
    private MConfig? _mConfig;
    private double _islandCostMultiplier = 1d;
    private float _perIsland = 1f;
    private int _islandIndex;
    private int _islandsPastChart;
    private double _price;

    public UpgradeType Type { get; set; }

    public Button? Button { get; set; }

    public Text? NameText { get; set; }

    public Text? LevelText { get; set; }

    public Text? CostText { get; set; }

    /// <summary>Optional: what the next level gives ("+1 worker", "backpack 6 → 8", "source 3 opens"); empty when none can be bought.</summary>
    public Text? GainText { get; set; }

    private string? _costKey;
    private int _gainLevel = -1;
    // The next level's gain is written into the label's own buffer: a new string per purchase would be garbage at
    // every upgrade bought.
    private readonly char[] _gainChars = new char[128];

    /// <summary>The button's face, coloured by state; optional.</summary>
    public Image? ButtonImage { get; set; }

    public Color NameTextColorActive { get; set; } = Color.White;

    public Color NameTextColorInactive { get; set; } = Color.White;

    public Color ImageColorActive { get; set; } = Color.White;

    public Color ImageColorInactive { get; set; } = Color.White;

    /// <summary>The price of the next level in stored money, as tested and paid; the label shows it times <see cref="IslandCostMultiplier"/>.</summary>
    public double Price => _price;

    public double IslandCostMultiplier => _islandCostMultiplier;

    public bool IsActive => Button?.Interactable == true;

    private UpgradesConfig? UpgradesConfig => _mConfig?.Upgrades;

    /// <summary>The multiplier of island <paramref name="islandIndex"/>: <paramref name="perIsland"/> to that power, 1 on the first island.</summary>
    public static double IslandMultiplier(float perIsland, int islandIndex) => IslandAmounts.Multiplier(perIsland, islandIndex);

    public void UpdateIslandCostMultiplier()
    {
        _perIsland = _mConfig?.Core?.PerIslandMoneyMultiplier ?? 1f;
        var world = Managers.Get<MWorld>();
        _islandIndex = world?.GetCurrentIslandIndex() ?? 0;
        _islandCostMultiplier = IslandMultiplier(_perIsland, _islandIndex);
        _islandsPastChart = world?.IslandsPastChart() ?? 0;
    }

    protected override void Awake()
    {
        _parentEntity = GetComponentInParent<UIEntity>(includeInactive: true);
        if (_parentEntity is null)
        {
            LogError(NoParentMessage);
            return;
        }
        _parentEntity.IsOpen.DistinctUntilChanged().Where(static open => open)
            .Subscribe(this, static (_, b) => b.OnShowBegin())
            .AddTo(_bindingsLifetime);
    }

    protected override void OnDestroy()
    {
        _bindingsDisposables.Dispose();
        _bindingsLifetime.Dispose();
    }

    private void OnShowBegin()
    {
        _mData = Managers.Get<MData>();
        _mConfig = Managers.Get<MConfig>();
        if (_parentEntity is null || _mData is null || UpgradesConfig is null)
            return;
        UpdateIslandCostMultiplier();
        Managers.Find<MLanguage>()?.Current.Skip(1).Subscribe(this, static (_, b) => b.Relabel()).AddTo(_parentEntity.ShowtimeDisposables);
        if (!UpgradesConfig.Upgrades.TryGetValue(Type, out var data) || data.CostsByLevel.Count == 0)
        {
            LogError(Type + " has no costs in the upgrades configuration");
            SetActiveState(false);
            return;
        }
        if (!data.IsDependOnAnotherUpgrade)
        {
            BindDefaultBehaviour();
            return;
        }

        var own = UpgradesConfig.GetUpgradeRP(Type);
        var capping = UpgradesConfig.GetUpgradeRP(data.DependOnUpgrade);
        if (CheckForMaxedState(own.Value))
            return;
        var perLevel = data.AvailableCountPerDependUpgradeLevel;
        // A purchase reaches the cap test a frame later, after the click that raised the level has finished.
        Observable.Merge(own.Take(1), own.Skip(1).DelayFrame(1))
            .CombineLatest(capping, (level, cap) => level < cap * perLevel)
            .DistinctUntilChanged()
            .Subscribe(this, static (allowed, b) => b.OnCapChanged(allowed))
            .AddTo(_parentEntity.ShowtimeDisposables);
        capping.Subscribe(this, static (_, b) => b.SetLevelText(b.GetProgressText(UpgradesConfig.GetUpgradeRP(b.Type).Value)))
            .AddTo(_parentEntity.ShowtimeDisposables);
    }

    private void OnCapChanged(bool allowed)
    {
        if (allowed)
        {
            BindDefaultBehaviour();
            return;
        }
        _bindingsDisposables.Clear();
        SetActiveState(false);
        SetCostCaption(Captions.Maxed);
        ShowGain(-1);
    }

    public void BindDefaultBehaviour()
    {
        _bindingsDisposables.Clear();
        if (_parentEntity is null || _mData is null || UpgradesConfig is null)
            return;
        var own = UpgradesConfig.GetUpgradeRP(Type);
        _price = PriceAt(own.Value);
        if (CheckForMaxedState(own.Value))
            return;

        var levelBinding = own.Subscribe(this, static (level, b) => b.OnLevel(level));
        levelBinding.AddTo(_bindingsDisposables);
        levelBinding.AddTo(_parentEntity.ShowtimeDisposables);

        if (Button is not null)
        {
            var click = Button.OnClick.Where(this, static (_, b) => b.CanBuy())
                .Subscribe(this, static (_, b) => b.Buy());
            click.AddTo(_bindingsDisposables);
            click.AddTo(_parentEntity.ButtonsBindingsDisposables);
        }

        var money = _mData.Money.DistinctUntilChanged().Subscribe(this, static (_, b) => b.SetActiveState(b.CanBuy()));
        money.AddTo(_bindingsDisposables);
        money.AddTo(_parentEntity.ShowtimeDisposables);
    }

    /// <summary>True, with the button disabled and "最大" shown, when <paramref name="level"/> is the final one.</summary>
    public bool CheckForMaxedState(int level)
    {
        if (UpgradesConfig is null || !UpgradesConfig.Upgrades.TryGetValue(Type, out var data) || !data.HasMaxLevel)
            return false;
        if (level < data.GetFinalLevel())
            return false;
        SetActiveState(false);
        SetCostCaption(Captions.Maxed);
        ShowGain(-1);
        SetLevelText(GetProgressText(level));
        _bindingsDisposables.Clear();
        return true;
    }

    public void SetActiveState(bool isActive)
    {
        if (Button is not null)
            Button.Interactable = isActive;
        if (NameText is not null)
            NameText.Color = isActive ? NameTextColorActive : NameTextColorInactive;
        if (ButtonImage is not null)
            ButtonImage.Color = isActive ? ImageColorActive : ImageColorInactive;
    }

    public string GetProgressText(int level)
    {
        if (UpgradesConfig is null || !UpgradesConfig.Upgrades.TryGetValue(Type, out var data))
            return "";
        if (data.IsDependOnAnotherUpgrade)
        {
            var own = UpgradesConfig.GetUpgradeRP(Type).Value;
            var cap = UpgradesConfig.GetUpgradeRP(data.DependOnUpgrade).Value * data.AvailableCountPerDependUpgradeLevel;
            return own.ToString(CultureInfo.InvariantCulture) + "/" + cap.ToString(CultureInfo.InvariantCulture);
        }
        return (data.LevelStartsFromZero ? level : level + 1).ToString(CultureInfo.InvariantCulture);
    }

    // Past the charted chain the stored price grows along its curve; the label adds the island multiplier on top.
    private double PriceAt(int level) => UpgradesConfig!.GetIslandUpgradeCost(Type, level, _islandsPastChart);

    private bool CanPay() => _mData is not null && _mData.Money.Value >= _price;

    // The cap test itself hears of a purchase a frame later; a second click in the same frame must already meet the cap.
    private bool CanBuy() => CanPay() && BelowDependentCap();

    private bool BelowDependentCap()
    {
        if (UpgradesConfig is null || !UpgradesConfig.Upgrades.TryGetValue(Type, out var data) || !data.IsDependOnAnotherUpgrade)
            return true;
        return UpgradesConfig.GetUpgradeRP(Type).Value < data.GetDependentCap(UpgradesConfig.GetUpgradeRP(data.DependOnUpgrade).Value);
    }

    private void OnLevel(int level)
    {
        SetLevelText(GetProgressText(level));
        _price = PriceAt(level);
        if (_price == 0d)
            SetCostCaption(Captions.Free);
        else
        {
            _costKey = null;
            SetCostText(IslandAmounts.Label(_price, _perIsland, _islandIndex, longForm: false));
        }
        ShowGain(level);
        // A level raised from elsewhere (a tutorial, the developer panel) changes the price without touching Money.
        SetActiveState(CanBuy());
        CheckForMaxedState(level);
    }

    private void Buy()
    {
        if (_mData is null || UpgradesConfig is null)
            return;
        var own = UpgradesConfig.GetUpgradeRP(Type);
        _mData.Money.Value = (float)(_mData.Money.Value - _price);
        // The paid coins leave the counter for the button.
        if (_price > 0d && Button?.SceneObject.GetComponent<RectTransform>() is { } rect)
            UIPFlyingItems.FlyCoinsFromMoneyCounter(rect);
        own.Value += 1;
        SetActiveState(CanBuy());
        CheckForMaxedState(own.Value);
    }

    private void SetLevelText(string text)
    {
        if (LevelText is not null)
            LevelText.Value = text;
    }

    /// <summary>What buying at <paramref name="level"/> gives, in the current language.</summary>
    public static string GainFor(UpgradeType type, int level, CoreConfig? core) => type switch
    {
        UpgradeType.Workers => Captions.Get(Captions.NextWorker),
        UpgradeType.InventoryCapacity when core is not null =>
            Gain(Captions.NextBackpack, AwayEarnings.Capacity(core, level), AwayEarnings.Capacity(core, level + 1)),
        UpgradeType.Sources => Gain(Captions.NextSource, level + 1, 0),
        _ => "",
    };

    // A caption (free, maxed) is kept by key, so a change of language re-captions it; a price is a number.
    private void SetCostCaption(string key)
    {
        _costKey = key;
        SetCostText(Captions.Get(key));
    }

    private void ShowGain(int level)
    {
        _gainLevel = level;
        if (GainText is null)
            return;
        var core = _mConfig?.Core;
        switch (Type)
        {
            case UpgradeType.InventoryCapacity when level >= 0 && core is not null:
                WriteGain(Captions.NextBackpack, AwayEarnings.Capacity(core, level), AwayEarnings.Capacity(core, level + 1));
                break;
            case UpgradeType.Sources when level >= 0:
                WriteGain(Captions.NextSource, level + 1, 0);
                break;
            default:
                GainText.Value = level < 0 ? "" : GainFor(Type, level, core);
                break;
        }
    }

    private void WriteGain(string key, int first, int second)
    {
        var template = Captions.Get(key);
        if (TryFillGain(template, first, second, _gainChars, out var length))
            GainText!.SetChars(_gainChars.AsSpan(0, length));
        else
            GainText!.Value = string.Format(CultureInfo.InvariantCulture, template, first, second);
    }

    private static string Gain(string key, int first, int second)
    {
        var template = Captions.Get(key);
        Span<char> into = stackalloc char[128];
        return TryFillGain(template, first, second, into, out var length)
            ? new string(into[..length])
            : string.Format(CultureInfo.InvariantCulture, template, first, second);
    }

    // Fills plain "{0}" and "{1}" digit by digit, so a label needs no new string; arguments the caption does not name
    // are left out, as string.Format leaves them. False for anything else in braces or a text past the room.
    private static bool TryFillGain(string template, int first, int second, Span<char> into, out int length)
    {
        length = 0;
        for (var i = 0; i < template.Length; i++)
        {
            var c = template[i];
            if (c is '{' or '}')
            {
                if (c == '}' || i + 2 >= template.Length || template[i + 2] != '}' || template[i + 1] is not ('0' or '1'))
                    return false;
                var value = template[i + 1] == '0' ? first : second;
                if (!value.TryFormat(into[length..], out var digits, provider: CultureInfo.InvariantCulture))
                    return false;
                length += digits;
                i += 2;
                continue;
            }
            if (length == into.Length)
                return false;
            into[length++] = c;
        }
        return true;
    }

    private void Relabel()
    {
        if (_costKey is not null)
            SetCostText(Captions.Get(_costKey));
        ShowGain(_gainLevel);
    }

    private void SetCostText(string text)
    {
        if (CostText is not null)
            CostText.Value = text;
    }
}
