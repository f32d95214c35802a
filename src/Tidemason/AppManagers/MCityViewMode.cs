using Engine.Reactive;
using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.UI;
using VirtualCamera = Tidemason.DataContainers.VirtualCamera;

namespace Tidemason.AppManagers;

/// <summary>
/// Switches the free city view over the island on and off: its window, its camera and the camera's finger behaviours.
/// The buildings show their number plates while it is on. The pose is kept for <see cref="ResetDelaySeconds"/> after
/// leaving, so a quick look back continues where the player was.
/// </summary>
public sealed class MCityViewMode : Manager<MCityViewMode>
{
    public const string CrossFade = "CrossFade";

    public const float ResetDelaySeconds = 3f;

    public readonly ObservableValue<bool> IsCityViewActive = new(false);

    private readonly SubscriptionGroup _modeChangeDisposable = new();
    private MCamera? _mCamera;

    protected override void ManagerInitialization() => _mCamera = Managers.Get<MCamera>();

    protected override void OnManagerDisable() => _modeChangeDisposable.Clear();

    public void EnterCityViewMode()
    {
        if (IsCityViewActive.Value)
            return;
        _modeChangeDisposable.Clear();
        Managers.Get<UIManager>()?.ShowWindowWithTransition<UIWCityView>(CrossFade).Forget();
        // Scenes without cameras (the building and screen tests) still switch the mode and its window.
        var camera = _mCamera ??= Managers.Get<MCamera>();
        camera?.EnableCamera(VirtualCamera.CityView);
        camera?.EnableCityViewMode();
        IsCityViewActive.Value = true;
    }

    /// <summary>
    /// Building mode is starting (a restart or a level jump may start it from the city view): the mode goes off with
    /// its finger behaviours, without a window switch of its own, since the launch shows the gameplay window itself.
    /// </summary>
    public void EndForBuildingMode()
    {
        if (!IsCityViewActive.Value)
            return;
        _modeChangeDisposable.Clear();
        (_mCamera ??= Managers.Get<MCamera>())?.DisableCityViewMode();
        IsCityViewActive.Value = false;
    }

    public void ExitCityViewMode()
    {
        if (!IsCityViewActive.Value)
            return;
        _modeChangeDisposable.Clear();
        Managers.Get<UIManager>()?.ShowWindowWithTransition<UIWGameplay>(CrossFade).Forget();
        var camera = _mCamera ??= Managers.Get<MCamera>();
        camera?.EnableCamera(VirtualCamera.BuildingMode);
        camera?.DisableCityViewMode();
        IsCityViewActive.Value = false;
        EngineObservable.Timer(ResetDelaySeconds)
            .Subscribe(this, static (_, m) => m._mCamera?.ResetCityViewCam())
            .AddTo(_modeChangeDisposable);
    }
}
