using System.Numerics;
using Engine.Reactive;
using Engine.Tasks;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.UI;
using EInput = Engine.Input.Input;
using Key = Engine.Input.Key;

namespace Tidemason.AppManagers;

/// <summary>
/// The desktop keys: Space holds the build button, Esc pauses (or leaves the city view, or closes the pause menu),
/// C enters and leaves the city view, M mutes; in the city view the arrows or WASD pan and +/- zoom. F11 belongs to
/// the window. Keys do only what the screen on show offers by pointer.
/// </summary>
public sealed class MKeyboard : Manager<MKeyboard>
{
    private UIManager? _ui;
    private MData? _mData;
    private MCityViewMode? _cityView;
    private MCamera? _camera;
    private UIPPauseMenu? _pauseMenu;
    private UIPWelcomeBack? _welcomeBack;
    private UIPBuildButton? _buildButton;
    private UIPEnterCityViewModeButton? _enterCityView;
    private UIPExitCityViewModeButton? _exitCityView;
    private readonly Engine.UI.PointerEventData _keyPointer = new();
    private bool _spaceHolds;

    protected override void ManagerInitialization()
    {
        _ui = Managers.Get<UIManager>();
        _mData = Managers.Get<MData>();
        _cityView = Managers.Get<MCityViewMode>();
        _camera = Managers.Get<MCamera>();
        EngineObservable.EveryUpdate().Subscribe(this, static (_, m) => m.Tick()).AddTo(LifetimeDisposables);
    }

    private void Tick()
    {
        if (_ui is null)
            return;
        _pauseMenu ??= _ui.GetUIEntity<UIPPauseMenu>();
        _welcomeBack ??= _ui.GetUIEntity<UIPWelcomeBack>();
        if (EInput.GetKeyDown(Key.M) && _mData is not null)
            _mData.SoundEnabled.Value = !_mData.SoundEnabled.Value;
        var paused = _pauseMenu is { IsOpen.Value: true };
        var cityView = _cityView is { IsCityViewActive.Value: true };
        HoldBuildButton(EInput.GetKey(Key.Space) && !paused && !cityView && _welcomeBack is not { IsOpen.Value: true }
            && _ui.CurrentWindow.CurrentValue is UIWGameplay && (_buildButton ??= _ui.GetUIEntity<UIPBuildButton>()) is { IsOpen.Value: true });
        if (EInput.GetKeyDown(Key.Escape))
        {
            if (paused)
                _pauseMenu!.Hide(true).Forget();
            else if (cityView)
                ExitCityView();
            else if (_ui.CurrentWindow.CurrentValue is UIWGameplay && _welcomeBack is not { IsOpen.Value: true })
                _pauseMenu?.Show(true).Forget();
            return;
        }
        if (paused || _welcomeBack is { IsOpen.Value: true })
            return;
        if (EInput.GetKeyDown(Key.C))
        {
            if (cityView)
                ExitCityView();
            else if ((_enterCityView ??= _ui.GetUIEntity<UIPEnterCityViewModeButton>()) is { IsOpen.Value: true })
                _cityView?.EnterCityViewMode();
            return;
        }
        if (cityView)
        {
            CityViewKeys();
            return;
        }
    }

    // Space holds the build button down as a finger does, so it shows pressed and the button does the sending. Pressed
    // again while held, so blocks that arrive while it waits are sent as soon as the button can send them.
    private void HoldBuildButton(bool hold)
    {
        var button = _buildButton?.BuildButton;
        if (button is null)
            return;
        if (hold)
        {
            if (!button.IsPressed)
                button.Press(_keyPointer);
        }
        else if (_spaceHolds && button.IsPressed)
            button.Release(_keyPointer);
        _spaceHolds = hold;
    }

    private void ExitCityView()
    {
        if ((_exitCityView ??= _ui!.GetUIEntity<UIPExitCityViewModeButton>()) is { IsOpen.Value: true })
            _cityView?.ExitCityViewMode();
    }

    private void CityViewKeys()
    {
        if (_camera is null)
            return;
        var pan = Vector2.Zero;
        if (EInput.GetKey(Key.Left) || EInput.GetKey(Key.A))
            pan.X -= 1f;
        if (EInput.GetKey(Key.Right) || EInput.GetKey(Key.D))
            pan.X += 1f;
        if (EInput.GetKey(Key.Up) || EInput.GetKey(Key.W))
            pan.Y += 1f;
        if (EInput.GetKey(Key.Down) || EInput.GetKey(Key.S))
            pan.Y -= 1f;
        var seconds = Time.UnscaledDeltaTime;
        if (pan != Vector2.Zero)
            _camera.PanCityView(Vector2.Normalize(pan), seconds);
        var zoom = 0f;
        if (EInput.GetKey(Key.Equal) || EInput.GetKey(Key.KeypadAdd))
            zoom += 1f;
        if (EInput.GetKey(Key.Minus) || EInput.GetKey(Key.KeypadSubtract))
            zoom -= 1f;
        _camera.ZoomCityView(zoom, seconds);
    }
}
