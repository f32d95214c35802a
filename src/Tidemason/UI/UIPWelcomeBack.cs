using Engine.Reactive;
using Engine.UI;
using Loomkit.Core.Extensions;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Engine.Tasks;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>
/// Over the gameplay screen after a time away: what the crew earned, counted as the money counter counts it, and
/// one button that collects it and closes the card.
/// </summary>
public sealed class UIPWelcomeBack : UIPopUpPanel
{
    public Text? AmountText { get; set; }

    public Button? CollectButton { get; set; }

    protected override void OnShowBegin()
    {
        var away = Managers.Find<MAwayEarnings>();
        // Scaled as the money counter scales money, so the pay reads in the counter's units on every island.
        if (AmountText is not null)
            AmountText.Value = "+" + UIPMoneyIndicator.TextFor(away?.Pending.CurrentValue ?? 0f,
                Managers.Get<MConfig>()?.Core?.PerIslandMoneyMultiplier ?? 1f, Managers.Get<MWorld>()?.GetCurrentIslandIndex() ?? 0);
        CollectButton?.OnFirstClickAsObservable().Subscribe(this, static (_, p) => p.Collect()).AddTo(ButtonsBindingsDisposables);
    }

    private void Collect()
    {
        Managers.Find<MAwayEarnings>()?.Collect();
        Hide(true).Forget();
    }
}
