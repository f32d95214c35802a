/*
 * Leaves the city view on click; Assign has to supply the button before OnShowEnd arms it.
 */
using Engine.Reactive;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>Leaves the city view; shown with the city-view window.</summary>
public sealed class UIPExitCityViewModeButton : UIPanel, IWindowDependentPanel
{
    private Button? _button;
    private ClickBinding<UIPExitCityViewModeButton>? _click;
    private MCityViewMode? _mCityView;

    public Button? Button => _button;

    public void Assign(Button button) => _button = button;

    protected override void OnCreation() => _mCityView = Managers.Get<MCityViewMode>();

    protected override void OnShowEnd()
    {
        if (_button is null)
        {
            LogError("Button is not stated");
            return;
        }
        // The binding is created once, for the button assigned at the first showing, and reused
        // later; arming it into ButtonsBindingsDisposables ties each arming to that group's
        // lifetime.
        _click ??= new ClickBinding<UIPExitCityViewModeButton>(_button, this, static panel => panel._mCityView?.ExitCityViewMode(), firstClickOnly: true);
        _click.Arm(ButtonsBindingsDisposables);
    }
}
