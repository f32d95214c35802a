/*
 * Keeps a button's interactable state in step with the current building and enters the city view
 * on click. OnShowBegin follows the current building, and FollowBuilding swaps the inner
 * subscription to that building's room for blocks. OnShowEnd arms the click. Assign has to supply
 * the button before the panel is shown.
 */
using Engine.Reactive;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.UI;

/// <summary>
/// Enters the city view. The button can be pressed only while the current building still has room for blocks:
/// not before the first building, not while the current one is fully built.
/// </summary>
public sealed class UIPEnterCityViewModeButton : UIPanel, IWindowDependentPanel
{
    private readonly SubscriptionGroup _buttonStateDisposable = new();
    private Button? _button;
    private ClickBinding<UIPEnterCityViewModeButton>? _click;
    private MCityViewMode? _mCityView;
    private MWorld? _mWorld;

    public Button? Button => _button;

    public void Assign(Button button) => _button = button;

    protected override void OnCreation()
    {
        _mCityView = Managers.Get<MCityViewMode>();
        _mWorld = Managers.Get<MWorld>();
    }

    protected override void OnShowBegin()
    {
        if (_button is null)
        {
            LogError("Button is not stated");
            return;
        }
        if (_mWorld is null)
        {
            _button.Interactable = false;
            return;
        }
        _mWorld.CurrentBuilding.Subscribe(this, static (building, panel) => panel.FollowBuilding(building)).AddTo(ShowtimeDisposables);
    }

    protected override void OnShowEnd()
    {
        if (_button is null)
            return;
        // Built once around the button assigned at that time and armed anew at each showing.
        _click ??= new ClickBinding<UIPEnterCityViewModeButton>(_button, this, static panel => panel._mCityView?.EnterCityViewMode(), firstClickOnly: true);
        _click.Arm(ButtonsBindingsDisposables);
    }

    protected override void OnHideBegin() => _buttonStateDisposable.Clear();

    private void FollowBuilding(CBuilding? building)
    {
        // Dropped first, otherwise the previous building would go on switching the button.
        _buttonStateDisposable.Clear();
        if (building is null)
        {
            _button!.Interactable = false;
            return;
        }
        var subscription = building.HasRoomForBlocksAdd.DistinctUntilChanged()
            .Subscribe(this, static (hasRoom, panel) => panel._button!.Interactable = hasRoom);
        // Held in two groups: this one ends it when the building changes, the other when the
        // showing ends.
        subscription.AddTo(_buttonStateDisposable);
        subscription.AddTo(ShowtimeDisposables);
    }
}
