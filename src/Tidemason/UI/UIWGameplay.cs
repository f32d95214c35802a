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
        AddAccompanyingPanel<UIPMoneyIndicator>();
        AddAccompanyingPanel<UIPSettings>();
        // Last, so coins fly over every other panel.
        AddAccompanyingPanel<UIPFlyingItems>();
    }

    /// <summary>
    /// The enter-city-view panel, shown with this window once all tutorials are completed. Null until that
    /// panel is built; whoever registers it sets it here (at creation, from <c>UIM.GetUIEntity</c>).
    /// </summary>
    public UIPanel? EnterCityViewPanel { get; set; }

    protected override void OnCreation()
    {
        _mData = Managers.Get<MData>();
        EnterCityViewPanel ??= UIM.GetUIEntity<UIPEnterCityViewModeButton>();
    }

    // Followed for the whole showing: a progress reset while the window is open takes the button away again
    // until the tutorials have been played once more.
    protected override void OnShowBegin()
    {
        if (_mData is null || EnterCityViewPanel is null)
            return;
        _mData.AllTutorialsCompleted.DistinctUntilChanged()
            .Subscribe(this, static (done, w) =>
            {
                if (done)
                    w.EnterCityViewPanel?.Show(withAnimation: true).Forget();
                else if (w.EnterCityViewPanel is { IsOpen.Value: true } panel)
                    panel.Hide(withAnimation: false).Forget();
            })
            .AddTo(ShowtimeDisposables);
    }
}
