using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Engine.Tasks;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>
/// The screen of normal play. Its controls are accompanying panels; the enter-city-view button is not one of
/// them, since the window shows it itself once every tutorial is completed.
/// </summary>
public sealed class UIWGameplay : UIWindow
{
    private MData? _mData;

    public UIWGameplay()
    {
        // In drawing order: each panel shown goes over the ones before it, so the progress bar lies on the indicator's card.
        AddAccompanyingPanel<UIP_IG_SpeedUpInput>();
        AddAccompanyingPanel<UIPBuildingIndicator>();
        AddAccompanyingPanel<UIPBuildingProgress>();
        AddAccompanyingPanel<UIP_IG_UpgradeButtons>();
        AddAccompanyingPanel<UIPBuildButton>();
    }

    /// <summary>
    /// The enter-city-view panel, shown with this window once all tutorials are completed. Null until that
    /// panel is built; whoever registers it sets it here (at creation, from <c>UIM.GetUIEntity</c>).
    /// </summary>
    public UIPanel? EnterCityViewPanel { get; set; }

    protected override void OnCreation()
    {
        _mData = Managers.Get<MData>();
        // Every entity exists before any is told it was created, so the panel can be looked up here.
        EnterCityViewPanel ??= Managers.Get<Loomkit.Core.UI.Manager.UIManager>()?.GetUIEntity<UIPEnterCityViewModeButton>();
    }

    protected override void OnShowBegin()
    {
        if (_mData is null || EnterCityViewPanel is null)
            return;
        if (_mData.AllTutorialsCompleted.Value)
        {
            EnterCityViewPanel.Show(withAnimation: true).Forget();
            return;
        }
        _mData.AllTutorialsCompleted.Where(static done => done).Take(1)
            .Subscribe(this, static (_, w) => w.EnterCityViewPanel?.Show(withAnimation: true).Forget())
            .AddTo(ShowtimeDisposables);
    }
}
