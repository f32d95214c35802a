using Engine.Reactive;
using Engine.UI;
using Loomkit.Core.Extensions;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>Leaves the city view; shown with the city-view window.</summary>
public sealed class UIPExitCityViewModeButton : UIPanel, IWindowDependentPanel
{
    private Button? _button;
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
        _button.OnFirstClickAsObservable()
            .Subscribe(this, static (_, panel) => panel._mCityView?.ExitCityViewMode())
            .AddTo(ButtonsBindingsDisposables);
    }
}
