/*
 * Copies the state of the engine's audio sources and the queued one-shots onto Raylib sounds.
 * Update runs Follow for each source, which stamps the voice of a source that has a clip with the
 * frame number; voices with an old stamp are then dropped, and last the one-shot queue is emptied.
 * Both paths get their clip's sound from SoundOf, which uploads it on first use and keeps it until
 * Dispose. Dispose has to run before the device's own, because it does nothing once the device is
 * no longer ready.
 */
using Engine.Audio;
using Raylib_cs;

namespace Engine.Raylib;

/// <summary>
/// Makes the open sound device follow the engine's audio sources once a frame: each clip is uploaded once as a
/// Raylib sound, each source plays through an alias of it (restarted when the source plays again, kept looping
/// while the source loops), and one-shots go to a few round-robin aliases per clip so they can overlap.
/// </summary>
internal sealed unsafe class AudioPlayer : IDisposable
{
    private const int OneShotVoicesPerClip = 4;

    private readonly AudioDevice _device;
    /// <summary>
    /// Keyed by reference, so two clip objects with the same samples are uploaded separately.
    /// </summary>
    private readonly Dictionary<AudioClip, Sound> _sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, OneShotVoices> _oneShots = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Filled and emptied within one Update; kept as a field so that no list is allocated each
    /// frame.
    /// </summary>
    private readonly List<AudioSource> _gone = new();
    private long _frame;

    public AudioPlayer(AudioDevice device) => _device = device;

    /// <summary>One-shots started on the device so far.</summary>
    public int OneShotsPlayed { get; private set; }

    public void Update()
    {
        if (!_device.IsReady)
        {
            // The queue is emptied even without a device, so requests neither pile up nor sound
            // all at once if the device opens later.
            while (AudioWorld.TryTakeOneShot(out _))
            {
            }
            return;
        }
        // Raised before any voice is stamped, so a stamp from the last frame can't pass for one
        // from this frame.
        _frame++;
        var sources = AudioWorld.Sources;
        for (var i = 0; i < sources.Count; i++)
            Follow(sources[i]);
        // A source that has left the world was not stamped by Follow above. Such sources are
        // collected first and removed after the enumeration.
        foreach (var (source, voice) in _voices)
            if (voice.SeenFrame != _frame)
                _gone.Add(source);
        for (var i = 0; i < _gone.Count; i++)
        {
            var voice = _voices[_gone[i]];
            Raylib_cs.Raylib.StopSound(voice.Alias);
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Alias);
            _voices.Remove(_gone[i]);
        }
        _gone.Clear();

        while (AudioWorld.TryTakeOneShot(out var shot))
        {
            if (!_oneShots.TryGetValue(shot.Clip, out var voices))
            {
                var sound = SoundOf(shot.Clip);
                voices = new OneShotVoices(new Sound[OneShotVoicesPerClip]);
                for (var k = 0; k < OneShotVoicesPerClip; k++)
                    voices.Aliases[k] = Raylib_cs.Raylib.LoadSoundAlias(sound);
                _oneShots.Add(shot.Clip, voices);
            }
            // With four voices the turns go 0, 1, 2, 3, 0, so a fifth overlapping one-shot of a
            // clip cuts off the first and restarts its alias.
            var alias = voices.Aliases[voices.Next];
            voices.Next = (voices.Next + 1) % OneShotVoicesPerClip;
            Raylib_cs.Raylib.SetSoundVolume(alias, shot.Volume);
            Raylib_cs.Raylib.PlaySound(alias);
            OneShotsPlayed++;
        }
    }

    public void Dispose()
    {
        if (!_device.IsReady)
            return;
        // Aliases share the sample data of the sound they were made from, so they are unloaded
        // before the sounds.
        foreach (var voice in _voices.Values)
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Alias);
        _voices.Clear();
        foreach (var voices in _oneShots.Values)
            foreach (var alias in voices.Aliases)
                Raylib_cs.Raylib.UnloadSoundAlias(alias);
        _oneShots.Clear();
        foreach (var sound in _sounds.Values)
            Raylib_cs.Raylib.UnloadSound(sound);
        _sounds.Clear();
    }

    private void Follow(AudioSource source)
    {
        var clip = source.Clip;
        _voices.TryGetValue(source, out var voice);
        // An alias is bound to one clip. A changed or cleared clip drops the voice, and the new
        // voice's play count of 0 makes a source that has already been played start the new clip
        // from its beginning.
        if (voice is not null && !ReferenceEquals(voice.Clip, clip))
        {
            Raylib_cs.Raylib.StopSound(voice.Alias);
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Alias);
            _voices.Remove(source);
            voice = null;
        }
        if (clip is null)
            return;
        if (voice is null)
        {
            voice = new Voice(clip, Raylib_cs.Raylib.LoadSoundAlias(SoundOf(clip)));
            _voices.Add(source, voice);
        }
        voice.SeenFrame = _frame;
        // Set on every frame, so volume changes reach a sound that is already playing.
        Raylib_cs.Raylib.SetSoundVolume(voice.Alias, source.EffectiveVolume);

        // A paused source still counts as wanting sound; otherwise its alias would be stopped and
        // lose its position.
        var wantsSound = source.IsPlaying || source.IsPaused;
        if (!wantsSound)
        {
            if (voice.Started)
            {
                Raylib_cs.Raylib.StopSound(voice.Alias);
                voice.Started = false;
            }
            return;
        }
        // A changed count means a new play request, even if the source was playing all along.
        // Raylib's PlaySound starts from the beginning and is not paused, hence the reset of
        // Paused.
        if (voice.PlayCount != source.PlayCount)
        {
            voice.PlayCount = source.PlayCount;
            Raylib_cs.Raylib.PlaySound(voice.Alias);
            voice.Started = true;
            voice.Paused = false;
        }
        // Runs after the start above, so a source played and paused within one frame is started
        // and at once paused, ready to resume.
        if (source.IsPaused != voice.Paused)
        {
            voice.Paused = source.IsPaused;
            if (voice.Paused)
                Raylib_cs.Raylib.PauseSound(voice.Alias);
            else
                Raylib_cs.Raylib.ResumeSound(voice.Alias);
        }
        // A Raylib sound plays once; a looping source starts it again when it has run out.
        if (source.Loop && !voice.Paused && !Raylib_cs.Raylib.IsSoundPlaying(voice.Alias))
            Raylib_cs.Raylib.PlaySound(voice.Alias);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var sound))
            return sound;
        // The samples are pinned only for the call, because Raylib converts them into a buffer of
        // its own. They are 32-bit floats, which SampleSize has to match.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                // The binding calls it a sample count; it is the first field of the native wave, its frame count.
                SampleCount = (uint)clip.FrameCount,
                SampleRate = (uint)clip.Frequency,
                SampleSize = 32,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }
        _sounds.Add(clip, sound);
        return sound;
    }

    private sealed class Voice(AudioClip clip, Sound alias)
    {
        public readonly AudioClip Clip = clip;
        public readonly Sound Alias = alias;
        public int PlayCount;
        /// <summary>
        /// Number of the last Update in which Follow saw the source with a clip; anything older
        /// than the current frame gets the voice unloaded.
        /// </summary>
        public long SeenFrame;
        public bool Started;
        public bool Paused;
    }

    private sealed class OneShotVoices(Sound[] aliases)
    {
        public readonly Sound[] Aliases = aliases;
        public int Next;
    }
}
