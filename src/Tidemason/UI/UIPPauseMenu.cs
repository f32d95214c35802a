using Engine.Hosting;
using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.UI;

/// <summary>
/// The pause menu: the game stands still while it is up. Resume, the music and effects levels, the sound and
/// vibration switches, the language, the keys, and quit (through the application's own quit, which saves).
/// </summary>
public sealed class UIPPauseMenu : UIPopUpPanel
{
    /// <summary>One press of a level's minus or plus button.</summary>
    public const float VolumeStep = 0.1f;

    private MData? _mData;

    public Button? ResumeButton { get; set; }

    /// <summary>Optional: the dimmed screen round the card; touching it resumes.</summary>
    public Button? BackdropButton { get; set; }

    public Button? QuitButton { get; set; }

    public VolumeRow? Music { get; set; }

    public VolumeRow? Effects { get; set; }

    public Button? SoundButton { get; set; }

    public Text? SoundState { get; set; }

    public Button? VibrationButton { get; set; }

    public Text? VibrationState { get; set; }

    public Button? LanguageButton { get; set; }

    public Text? LanguageText { get; set; }

    /// <summary>Shows the menu, or hides it when it is up: what Esc does on the gameplay screen.</summary>
    public void Toggle()
    {
        if (IsOpen.Value)
            Hide(true).Forget();
        else
            Show(true).Forget();
    }

    /// <summary>A level moved by <paramref name="steps"/> presses, kept on the step grid within 0 to 1.</summary>
    public static float Stepped(float volume, int steps) => Math.Clamp(MathF.Round(volume / VolumeStep + steps) * VolumeStep, 0f, 1f);

    protected override void OnCreation() => _mData = Managers.Get<MData>();

    protected override void OnShowBegin()
    {
        Managers.Find<MPause>()?.Pause();
        if (_mData is null)
            return;
        _mData.MusicVolume.Subscribe(Music, static (v, row) => row?.Show(v)).AddTo(ShowtimeDisposables);
        _mData.EffectsVolume.Subscribe(Effects, static (v, row) => row?.Show(v)).AddTo(ShowtimeDisposables);
        _mData.SoundEnabled.Subscribe(SoundState, static (on, text) => OnOff(text, on)).AddTo(ShowtimeDisposables);
        _mData.VibrationEnabled.Subscribe(VibrationState, static (on, text) => OnOff(text, on)).AddTo(ShowtimeDisposables);
        if (Managers.Find<MLanguage>() is { } language)
            language.Current.Subscribe(this, static (_, p) =>
            {
                if (p.LanguageText is not null)
                    p.LanguageText.Value = Captions.Get(Captions.LanguageName);
                OnOff(p.SoundState, p._mData!.SoundEnabled.Value);
                OnOff(p.VibrationState, p._mData.VibrationEnabled.Value);
            }).AddTo(ShowtimeDisposables);
    }

    protected override void OnShowEnd()
    {
        ResumeButton?.OnClick.Subscribe(this, static (_, p) => p.Hide(true).Forget()).AddTo(ButtonsBindingsDisposables);
        BackdropButton?.OnClick.Subscribe(this, static (_, p) => p.Hide(true).Forget()).AddTo(ButtonsBindingsDisposables);
        QuitButton?.OnClick.Subscribe(static _ => Application.Quit()).AddTo(ButtonsBindingsDisposables);
        Bind(Music?.Down, static d => d.MusicVolume, -1);
        Bind(Music?.Up, static d => d.MusicVolume, 1);
        Bind(Effects?.Down, static d => d.EffectsVolume, -1);
        Bind(Effects?.Up, static d => d.EffectsVolume, 1);
        SoundButton?.OnClick.Subscribe(this, static (_, p) => Flip(p._mData?.SoundEnabled)).AddTo(ButtonsBindingsDisposables);
        VibrationButton?.OnClick.Subscribe(this, static (_, p) => Flip(p._mData?.VibrationEnabled)).AddTo(ButtonsBindingsDisposables);
        LanguageButton?.OnClick.Subscribe(static _ => Managers.Find<MLanguage>()?.SwitchToNext()).AddTo(ButtonsBindingsDisposables);
    }

    protected override void OnHideBegin() => Managers.Find<MPause>()?.Resume();

    private void Bind(Button? button, Func<MData, ObservableValue<float>> level, int steps)
    {
        button?.OnClick.Subscribe((this, level, steps), static (_, s) =>
        {
            if (s.Item1._mData is { } data)
            {
                var value = s.level(data);
                value.Value = Stepped(value.Value, s.steps);
            }
        }).AddTo(ButtonsBindingsDisposables);
    }

    private static void Flip(ObservableValue<bool>? value)
    {
        if (value is not null)
            value.Value = !value.Value;
    }

    private static void OnOff(Text? text, bool on)
    {
        if (text is not null)
            text.Value = Captions.Get(on ? Captions.On : Captions.Off);
    }

    /// <summary>A level's row: minus, a bar that fills with the level, plus.</summary>
    public sealed class VolumeRow
    {
        public Button? Down { get; set; }

        public Button? Up { get; set; }

        public Image? Fill { get; set; }

        public Text? Value { get; set; }

        public void Show(float volume)
        {
            if (Fill is not null)
                Fill.FillAmount = volume;
            if (Value is not null)
                Value.Value = ((int)MathF.Round(volume * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
        }
    }
}
