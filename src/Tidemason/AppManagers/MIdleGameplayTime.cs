using System.Collections;
using Engine.Animation;
using Engine.Hosting;
using Engine.Reactive;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using R3;

namespace Tidemason.AppManagers;

/// <summary>
/// The gameplay clock of the idle simulation: the engine's unscaled time times a scale of its own, so that tapping
/// speeds up workers without touching the UI, the cameras or the engine's time scale. Speed-ups are timed
/// multipliers keyed by their value (different values multiply, equal ones extend each other) that fade back to 1
/// during their last <see cref="ExpireDuration"/> seconds; a pause makes the scale 0. The scale is recomputed on
/// every physics step, so changes take effect at the next one.
/// </summary>
[ProcessWide("the time scale is tagged with the loop that made it; another loop sees none (it runs at 1)")]
public sealed class MIdleGameplayTime : Manager<MIdleGameplayTime>
{
    private static float _timeScale = 1f;

    // The loop the scale was computed in: a new engine run starts at 1, whatever the last one left behind.
    private static EngineLoop? _scaleLoop;

    public readonly Signal SpeedUpActivated = new();

    private readonly Dictionary<float, MultiplierData> _activeMultipliers = new();
    private readonly List<float> _expiredMultipliersBuffer = new();
    private AnimationCurve? _multiplierExpireCurve;
    private float _expireDuration;
    private bool _isPaused;
    private MConfig? _mConfig;

    /// <summary>Gameplay seconds of this frame (of this physics step, inside one).</summary>
    public static float DeltaTime => Time.UnscaledDeltaTime * TimeScale;

    /// <summary>Gameplay seconds of one physics step.</summary>
    public static float FixedDeltaTime => Time.FixedUnscaledDeltaTime * TimeScale;

    public static float TimeScale => _scaleLoop == EngineLoop.Current ? _timeScale : 1f;

    /// <summary>Maps the elapsed share of a fade (0 to 1) to the way from the full multiplier (0) to none (1); linear when null.</summary>
    public AnimationCurve? MultiplierExpireCurve
    {
        get => _multiplierExpireCurve;
        set => _multiplierExpireCurve = value;
    }

    /// <summary>Seconds of the fade at the end of each multiplier; also added to every multiplier's duration.</summary>
    public float ExpireDuration
    {
        get => _expireDuration;
        set => _expireDuration = float.IsFinite(value) ? Math.Max(0f, value) : 0f;
    }

    public bool IsPaused => _isPaused;

    /// <summary>Waits <paramref name="duration"/> seconds of gameplay time.</summary>
    public static IEnumerator DelayInGameplayTime(float duration)
    {
        // A negative duration would never end.
        duration = Math.Max(0f, duration);
        var passed = 0f;
        while (true)
        {
            passed += DeltaTime;
            if (passed / duration > 1f)
                yield break;
            yield return null;
        }
    }

    /// <summary>Adds a multiplier for <paramref name="duration"/> seconds plus the fade, or extends the one of that value.</summary>
    public void SpeedUpForFixedTime(float speedMultiplier, float duration)
    {
        SpeedUpActivated.Execute();
        var total = _expireDuration + duration;
        if (!_activeMultipliers.TryGetValue(speedMultiplier, out var entry))
        {
            _activeMultipliers.Add(speedMultiplier, new MultiplierData { SmoothedMultiplier = speedMultiplier, Duration = total });
            return;
        }

        // Never shortens an entry, and leaves a running fade alone unless the request outlasts it.
        if (total > entry.Duration)
            entry.Duration = total;
    }

    public void ApplyDefaultOnTapSpeedUp()
    {
        var core = _mConfig?.Core;
        if (core is null)
        {
            LogError("Couldn't speed up: CoreConfig is not stated");
            return;
        }

        SpeedUpForFixedTime(core.OnTapSpeedUpMultiplier, core.OnTapSpeedUpDuration);
    }

    public void PauseTime() => _isPaused = true;

    public void ResumeTime() => _isPaused = false;

    protected override void ManagerInitialization()
    {
        _mConfig = Managers.Get<MConfig>();
        _isPaused = false;
        _activeMultipliers.Clear();
        _timeScale = 1f;
        _scaleLoop = EngineLoop.Current;
        EngineObservable.EveryPhysicsStep()
            .Subscribe(this, static (_, clock) => clock.OnPhysicsStep())
            .AddTo(LifetimeDisposables);
    }

    private void OnPhysicsStep()
    {
        UpdateMultipliers();
        CalculateScale();
    }

    private void UpdateMultipliers()
    {
        _expiredMultipliersBuffer.Clear();
        // Multipliers run out in real time: a paused or sped-up game does not stretch or shrink them.
        var step = Time.FixedDeltaTime;
        foreach (var (multiplier, data) in _activeMultipliers)
        {
            data.Duration -= step;
            if (data.Duration <= 0f)
                _expiredMultipliersBuffer.Add(multiplier);
            else if (data.Duration <= _expireDuration)
            {
                var elapsedShare = 1f - data.Duration / _expireDuration;
                var t = Math.Clamp(_multiplierExpireCurve?.Evaluate(elapsedShare) ?? elapsedShare, 0f, 1f);
                data.SmoothedMultiplier = multiplier + (1f - multiplier) * t;
            }
            else
                data.SmoothedMultiplier = multiplier;
        }

        foreach (var multiplier in _expiredMultipliersBuffer)
            _activeMultipliers.Remove(multiplier);
    }

    private void CalculateScale()
    {
        _scaleLoop = EngineLoop.Current;
        if (_isPaused)
        {
            _timeScale = 0f;
            return;
        }

        var product = 1f;
        foreach (var (_, data) in _activeMultipliers)
            product *= data.SmoothedMultiplier;
        _timeScale = product;
    }

    private sealed class MultiplierData
    {
        public float SmoothedMultiplier;
        public float Duration;
    }
}
