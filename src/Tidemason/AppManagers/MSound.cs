/*
 * Plays sound effects and looping music by looking up a clip and its volume in the assigned config
 * and handing them to one of two audio sources. The config and both sources must be assigned
 * before initialization, which throws if one is absent. Initialization then chains subscriptions:
 * stored settings are copied into the public observable values here, and those drive the mute
 * flags, the start of held-back music and the music volume. Effects instead read their level at
 * the moment they are played.
 */
using Engine.Audio;
using Engine.Reactive;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using R3;
using Tidemason.Configs;
using EngineLog = Engine.Logging.Log;

namespace Tidemason.AppManagers;

/// <summary>
/// One-shot sounds and the looping music on two audio sources. Follows the stored <c>SoundEnabled</c> (which
/// switches music too) and clicks on every UI button click. The construction code plays
/// <see cref="SoundTypes.BlockPlaced"/> through <see cref="PlaySound(SoundTypes)"/> for every block that lands.
/// </summary>
public sealed class MSound : Manager<MSound>
{
    public const string Prefix = "[SoundManager]: ";

    public readonly ObservableValue<bool> SoundEnabled = new(true);
    public readonly ObservableValue<bool> MusicEnabled = new(true);

    private SoundsConfig? _soundsConfig;
    private AudioSource? _musicSource;
    private AudioSource? _soundSource;
    /// <summary>
    /// Config volume of the loaded music clip, kept so a level change can recompute the product:
    /// entry 0.5 at level 0.4 gives 0.2. It stays 1 until a clip is loaded.
    /// </summary>
    private float _musicEntryVolume = 1f;

    /// <summary>The player's music level, 0 to 1, multiplied into the music entry's own volume.</summary>
    public readonly ObservableValue<float> MusicVolume = new(1f);

    /// <summary>The player's effects level, 0 to 1, multiplied into every sound's own volume.</summary>
    public readonly ObservableValue<float> EffectsVolume = new(1f);

    public AudioSource? MusicSource => _musicSource;

    public AudioSource? SoundSource => _soundSource;

    public void Assign(SoundsConfig? config, AudioSource? musicSource, AudioSource? soundSource)
    {
        _soundsConfig = config;
        _musicSource = musicSource;
        _soundSource = soundSource;
    }

    /// <summary>
    /// A missing config, entry or clip is logged and the call returns, so a gap in the config costs
    /// a sound and does not interrupt the caller.
    /// </summary>
    public void PlaySound(SoundTypes soundType)
    {
        if (_soundsConfig is null || !_soundsConfig.Sounds.TryGetValue(soundType, out var entry))
        {
            EngineLog.Error(string.Format(Prefix + "{0} sound is missing", soundType));
            return;
        }
        if (entry.Clip is null)
        {
            EngineLog.Error(Prefix + "sound audio clip is missing");
            return;
        }
        PlaySound(entry.Clip, entry.Volume);
    }

    public void PlaySound(AudioClip clip, float volume)
    {
        // Checked before the switches, so a null clip throws even while sound is off.
        ArgumentNullException.ThrowIfNull(clip);
        if (SoundEnabled.Value && _soundSource is not null && EffectsVolume.Value > 0f)
            _soundSource.PlayOneShot(clip, volume * EffectsVolume.Value);
    }

    public void PlayMusic(MusicTypes musicType)
    {
        if (_soundsConfig is null || !_soundsConfig.Music.TryGetValue(musicType, out var entry))
        {
            EngineLog.Error(string.Format(Prefix + "{0} music is missing", musicType));
            return;
        }
        if (entry.Clip is null)
        {
            EngineLog.Error(Prefix + "music audio clip is missing");
            return;
        }
        if (_musicSource is null)
            return;
        // Asking again for the loaded clip skips this setup, and if it is already playing the call
        // changes nothing, so the track does not restart.
        if (!ReferenceEquals(_musicSource.Clip, entry.Clip))
        {
            _musicSource.Clip = entry.Clip;
            _musicEntryVolume = entry.Volume;
            _musicSource.Volume = entry.Volume * MusicVolume.Value;
            _musicSource.Loop = true;
        }
        // With music off the clip is still loaded above, which lets the MusicEnabled subscription
        // start it later.
        if (MusicEnabled.Value && !_musicSource.IsPlaying)
            _musicSource.Play();
    }

    public void PauseMusic() => _musicSource?.Pause();

    public void ResumeMusic() => _musicSource?.Resume();

    protected override void ManagerInitialization()
    {
        var failed = false;
        // The non-short-circuiting |= runs all three checks, so every absent reference is logged
        // before the throw.
        failed |= Missing(_soundsConfig, "SoundConfig");
        failed |= Missing(_musicSource, "MusicSource");
        failed |= Missing(_soundSource, "SoundSource");
        if (failed)
        {
            EngineLog.Error(Prefix + MConfig.InitializationFailed);
            throw new InvalidOperationException(MConfig.InitializationFailed);
        }

        SoundEnabled.Subscribe(this, static (enabled, m) => m.SetMuted(!enabled)).AddTo(LifetimeDisposables);
        // Music that was held back while it was off starts when it is switched on.
        MusicEnabled.Subscribe(this, static (enabled, m) =>
        {
            // Music halted by PauseMusic is left for ResumeMusic, and without a clip there is
            // nothing to start. Switching off stops nothing here; the silence comes from the mute.
            if (enabled && m._musicSource is { Clip: not null, IsPlaying: false, IsPaused: false } source)
                source.Play();
        }).AddTo(LifetimeDisposables);
        MusicVolume.Subscribe(this, static (volume, m) =>
        {
            if (m._musicSource is not null)
                m._musicSource.Volume = m._musicEntryVolume * volume;
        }).AddTo(LifetimeDisposables);
        // Without stored data the switches and levels keep the values they already have.
        if (Managers.Find<MData>() is { } data)
        {
            data.SoundEnabled.Subscribe(this, static (enabled, m) =>
            {
                // Set first, so the sources are unmuted before the next line can start the music.
                m.SoundEnabled.Value = enabled;
                m.MusicEnabled.Value = enabled;
            }).AddTo(LifetimeDisposables);
            data.MusicVolume.Subscribe(this, static (volume, m) => m.MusicVolume.Value = MData.ClampVolume(volume)).AddTo(LifetimeDisposables);
            data.EffectsVolume.Subscribe(this, static (volume, m) => m.EffectsVolume.Value = MData.ClampVolume(volume)).AddTo(LifetimeDisposables);
        }
        // Without a UI manager the whole chain, AddTo included, is skipped.
        Managers.Get<UIManager>()?.UiButtonClicked
            .Subscribe(this, static (_, m) => m.PlaySound(SoundTypes.UIButtonClick)).AddTo(LifetimeDisposables);
    }

    private void SetMuted(bool muted)
    {
        if (_musicSource is not null)
            _musicSource.Mute = muted;
        if (_soundSource is not null)
            _soundSource.Mute = muted;
    }

    private static bool Missing(object? reference, string name)
    {
        if (reference is not null)
            return false;
        EngineLog.Error(Prefix + name + " is not stated");
        return true;
    }
}
