using Engine.Reactive;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Utilities;
using R3;
using Tidemason.AppManagers;
using Tidemason.Utilities;

namespace Tidemason.UI;

/// <summary>
/// The money counter: the stored money times the island multiplier (the per-island factor to the power of the
/// island's index). The multiplier follows the current island, also while the counter stays shown (a level jump
/// keeps the gameplay window open). Flying coins aim at <see cref="CoinTarget"/>.
/// </summary>
public sealed class UIPMoneyIndicator : UIPanel, IWindowDependentPanel
{
    private MData? _mData;
    private MConfig? _mConfig;
    private MWorld? _mWorld;
    private float _perIsland = 1f;
    private int _islandIndex;

    public Text? CurrentMoneyText { get; set; }

    /// <summary>The coin icon; where coins fly to and from.</summary>
    public RectTransform? CoinTarget { get; set; }

    /// <summary>The multiplier of the current island.</summary>
    public double Multiplier => IslandAmounts.Multiplier(_perIsland, _islandIndex);

    /// <summary>The label on island <paramref name="islandIndex"/>, worked out in double precision so it never overflows to infinity.</summary>
    public static string TextFor(float money, float perIsland, int islandIndex) => IslandAmounts.Label(money, perIsland, islandIndex, longForm: true);

    /// <summary><see cref="TextFor(float, float, int)"/> straight into the label: the counter changes with every landed block.</summary>
    public static void SetText(Text label, float money, float perIsland, int islandIndex)
    {
        ArgumentNullException.ThrowIfNull(label);
        var shown = money * IslandAmounts.Multiplier(perIsland, islandIndex);
        Span<char> buffer = stackalloc char[DoubleUtil.MaxLength];
        // Past a double's range the label comes from logarithms, which only the string form knows.
        if (!double.IsInfinity(shown) && DoubleUtil.TryFormatLong(shown, buffer, out var written))
            label.SetChars(buffer[..written]);
        else
            label.Value = TextFor(money, perIsland, islandIndex);
    }

    protected override void OnCreation()
    {
        _mData = Managers.Get<MData>();
        _mConfig = Managers.Get<MConfig>();
        _mWorld = Managers.Get<MWorld>();
    }

    protected override void OnShowBegin()
    {
        UpdateMultiplier();
        _mWorld?.CurrentIsland.Skip(1).Subscribe(this, static (_, p) =>
        {
            p.UpdateMultiplier();
            p.Refresh(p._mData?.Money.Value ?? 0f);
        }).AddTo(ShowtimeDisposables);
        _mData?.Money.Subscribe(this, static (money, p) => p.Refresh(money)).AddTo(ShowtimeDisposables);
    }

    private void UpdateMultiplier()
    {
        _perIsland = _mConfig?.Core?.PerIslandMoneyMultiplier ?? 1f;
        _islandIndex = _mWorld?.GetCurrentIslandIndex() ?? 0;
    }

    private void Refresh(float money)
    {
        if (CurrentMoneyText is not null)
            SetText(CurrentMoneyText, money, _perIsland, _islandIndex);
    }
}
