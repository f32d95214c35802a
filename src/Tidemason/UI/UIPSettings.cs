using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;
using Tidemason.AppOperations;

namespace Tidemason.UI;

/// <summary>
/// The settings gear and the menu it unfolds: sound and vibration toggles and the rate button. The menu starts
/// folded at every showing. The toggles' icons follow the stored settings for the whole run, so they are right
/// whenever the menu opens, whoever changed them.
/// </summary>
public sealed class UIPSettings : UIPanel, IWindowDependentPanel
{
    private readonly SubscriptionGroup _iconBindings = new();
    private ClickBinding<UIPSettings>? _settingsClick;
    private ClickBinding<UIPSettings>? _soundClick;
    private ClickBinding<UIPSettings>? _vibrationClick;
    private ClickBinding<UIPSettings>? _rateUsClick;
    private ClickBinding<UIPSettings>? _pauseClick;
    private MData? _mData;
    private bool _isOpened;

    public Button? SettingsButton { get; set; }

    /// <summary>The unfolded menu.</summary>
    public SceneObject? OpenedPart { get; set; }

    /// <summary>Optional: a template without it shows no sound control.</summary>
    public Button? SoundButton { get; set; }

    public Image? SoundIcon { get; set; }

    public Button? VibrationButton { get; set; }

    public Image? VibrationIcon { get; set; }

    public Button? RateUsButton { get; set; }

    /// <summary>Optional: opens the pause menu, folding this one.</summary>
    public Button? PauseButton { get; set; }

    public Color EnabledIconColor { get; set; } = Color.White;

    public Color DisabledIconColor { get; set; } = new(0.6f, 0.6f, 0.6f);

    public bool IsOpened => _isOpened;

    protected override void OnCreation()
    {
        _mData = Managers.Get<MData>();
        if (_mData is null)
            return;
        if (SoundButton is not null)
            _mData.SoundEnabled.Subscribe(this, static (on, p) => p.Recolor(p.SoundIcon, on)).AddTo(_iconBindings);
        _mData.VibrationEnabled.Subscribe(this, static (on, p) => p.Recolor(p.VibrationIcon, on)).AddTo(_iconBindings);
    }

    protected override void OnShowBegin()
    {
        OpenedPart?.SetActive(false);
        _isOpened = false;
    }

    protected override void OnShowEnd()
    {
        Arm(ref _settingsClick, SettingsButton, static p => p.Toggle());
        Arm(ref _soundClick, SoundButton, static p =>
        {
            if (p._mData is not null)
                p._mData.SoundEnabled.Value = !p._mData.SoundEnabled.Value;
        });
        Arm(ref _vibrationClick, VibrationButton, static p =>
        {
            if (p._mData is not null)
                p._mData.VibrationEnabled.Value = !p._mData.VibrationEnabled.Value;
        });
        Arm(ref _rateUsClick, RateUsButton, static _ => RateUs().Forget());
        Arm(ref _pauseClick, PauseButton, static p =>
        {
            p.SetOpened(false);
            UIM.GetUIEntity<UIPPauseMenu>()?.Show(true).Forget();
        });
    }

    // The panel shows with every gameplay window: its buttons are bound once and armed at each showing.
    private void Arm(ref ClickBinding<UIPSettings>? binding, Button? button, Action<UIPSettings> onClick)
    {
        if (button is null)
            return;
        binding ??= new ClickBinding<UIPSettings>(button, this, onClick);
        binding.Arm(ButtonsBindingsDisposables);
    }

    /// <summary>
    /// Opens the store page; when it cannot be opened (no opener on this machine, a refused address) the player is
    /// told on screen and the run goes on: it is no fault of the game's.
    /// </summary>
    public static async Task RateUs()
    {
        try
        {
            await Operations.Run<ShowRateUsOperation>();
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Engine.Logging.Log.Warning("The store page could not be opened: " + exception.Message);
            UIM.GetUIEntity<UIPNote>()?.Say(Captions.StorePageFailed);
        }
    }

    /// <summary>Unfolds or folds the menu, as the gear does.</summary>
    public void SetOpened(bool opened)
    {
        _isOpened = opened;
        OpenedPart?.SetActive(opened);
    }

    private void Toggle() => SetOpened(!_isOpened);

    private void Recolor(Image? icon, bool enabled)
    {
        if (icon is not null)
            icon.Color = enabled ? EnabledIconColor : DisabledIconColor;
    }
}
