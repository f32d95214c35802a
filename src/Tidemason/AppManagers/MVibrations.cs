using Engine.Devices;
using Engine.Reactive;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.Configs;

namespace Tidemason.AppManagers;

/// <summary>
/// Plays the named vibrations on the device's haptics (<see cref="Haptics"/>): the pattern where the device has
/// patterns, else a vibrator pulse. Follows the stored <c>VibrationEnabled</c> and vibrates on every UI button click.
/// The desktop has neither kind of hardware, so there every request ends in the device layer; <see cref="Played"/>
/// tells what the game asked for.
/// </summary>
public sealed class MVibrations : Manager<MVibrations>
{
    public const float DefaultPulseGap = 0.011f;
    public const int DefaultPulseMilliseconds = 25;
    public const int DefaultPulseStrength = 100;

    public readonly ObservableValue<bool> VibrationsEnabled = new(true);

    /// <summary>Every vibration that reached the device layer.</summary>
    public readonly Signal<VibrationsTypes> Played = new();

    private VibrationsConfig? _vibrationsConfig;
    private float _lastVibrationStartTime = float.NegativeInfinity;

    /// <summary>Logs every played vibration.</summary>
    public bool EnableLog { get; set; }

    public void Assign(VibrationsConfig? config) => _vibrationsConfig = config;

    public void PlayVibration(VibrationsTypes vibrationType)
    {
        if (!VibrationsEnabled.Value)
            return;
        if (_vibrationsConfig is null || !_vibrationsConfig.Vibrations.TryGetValue(vibrationType, out var parameters))
        {
            LogError(vibrationType + " vibration is missing");
            return;
        }

        if (Haptics.SupportsPatterns)
        {
            Haptics.Play(parameters.HapticType);
            Report(vibrationType);
            return;
        }

        var now = Time.TimeSinceStart;
        if (parameters.UseCustom)
            Haptics.Vibrate(parameters.Duration, parameters.Strength);
        // Default pulses closer together than this merge into one on a plain vibrator anyway.
        else if (now - _lastVibrationStartTime > DefaultPulseGap)
            Haptics.Vibrate(DefaultPulseMilliseconds, DefaultPulseStrength);
        _lastVibrationStartTime = now;
        Report(vibrationType);
    }

    protected override void ManagerInitialization()
    {
        if (_vibrationsConfig is null)
        {
            LogError(nameof(VibrationsConfig) + " is not stated");
            LogError(MConfig.InitializationFailed);
            throw new InvalidOperationException(MConfig.InitializationFailed);
        }

        _lastVibrationStartTime = float.NegativeInfinity;
        if (Managers.Find<MData>() is { } data)
            data.VibrationEnabled.Subscribe(this, static (enabled, m) => m.VibrationsEnabled.Value = enabled).AddTo(LifetimeDisposables);
        Managers.Get<UIManager>()?.UiButtonClicked
            .Subscribe(this, static (_, m) => m.PlayVibration(VibrationsTypes.UIButtonClick)).AddTo(LifetimeDisposables);
    }

    private void Report(VibrationsTypes vibrationType)
    {
        Played.Execute(vibrationType);
        if (EnableLog)
            Log("Played " + vibrationType + " vibration");
    }
}
