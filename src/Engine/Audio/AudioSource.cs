using Engine.Scene;
using Engine.Timing;

namespace Engine.Audio;

/// <summary>
/// Plays a clip (once or looping) and one-shots over it. Playback runs in unscaled time, as sound does: pausing the
/// game does not stop the music. The source keeps its own playhead, so what is playing is known, and tested,
/// without a sound device; the backend follows it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float _volume = 1f;
    private bool _playing;

    public AudioClip? Clip { get; set; }

    /// <summary>0 to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the source without stopping it; one-shots asked for while muted are dropped.</summary>
    public bool Mute { get; set; }

    /// <summary>Starts the clip whenever the source is enabled.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>The clip is playing and not paused.</summary>
    public bool IsPlaying => _playing && !IsPaused;

    public bool IsPaused { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float PlaybackTime { get; private set; }

    /// <summary>Rises at every <see cref="Play"/>; the backend restarts its voice when it changes.</summary>
    public int PlayCount { get; private set; }

    /// <summary>One-shots that were sent to the backend (muted ones are not).</summary>
    public int OneShotCount { get; private set; }

    /// <summary>What the listener hears from the clip: 0 when muted.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume;

    /// <summary>Starts the clip from its beginning (a source without a clip does nothing).</summary>
    public void Play()
    {
        if (Clip is null)
            return;
        _playing = true;
        IsPaused = false;
        PlaybackTime = 0f;
        PlayCount++;
    }

    public void Stop()
    {
        _playing = false;
        IsPaused = false;
        PlaybackTime = 0f;
    }

    /// <summary>Holds the playhead where it is.</summary>
    public void Pause()
    {
        if (_playing)
            IsPaused = true;
    }

    /// <summary>Goes on from where <see cref="Pause"/> held it.</summary>
    public void Resume() => IsPaused = false;

    /// <summary>Plays <paramref name="clip"/> once over the source, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (Mute || !IsActiveAndEnabled)
            return;
        OneShotCount++;
        AudioWorld.Enqueue(new OneShot(this, clip, Math.Clamp(_volume * volumeScale, 0f, 1f)));
    }

    protected override void OnEnable()
    {
        AudioWorld.Add(this);
        if (PlayOnEnable)
            Play();
    }

    protected override void OnDisable()
    {
        AudioWorld.Remove(this);
        Stop();
    }

    protected override void Update()
    {
        if (!_playing || IsPaused || Clip is null)
            return;
        PlaybackTime += Time.UnscaledDeltaTime;
        var length = Clip.Length;
        if (PlaybackTime < length)
            return;
        if (Loop && length > 0f)
            PlaybackTime %= length;
        else
            Stop();
    }
}
