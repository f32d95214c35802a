/*
 * Checks AudioSource playback and the one-shot queue by reading position, state and volume, with
 * silent clips of known length. Clip playback advances as the engine is stepped by a fixed frame
 * time. One-shots take another path, from the source into the queue of AudioWorld, where the test
 * takes them out again.
 */
using Engine.Audio;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// Mono at 10000 samples a second, so the array length sets the duration: 0.05 s gives 500
    /// samples.
    /// </summary>
    private static AudioClip Silence(float seconds) =>
        AudioClip.Create("quiet", new float[(int)(seconds * 10000)], 1, 10000);

    [Fact]
    public void A_clip_plays_to_its_end_in_unscaled_time_pauses_and_resumes_where_it_was()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        var source = new SceneObject("sfx").AddComponent<AudioSource>();
        source.Clip = Silence(1f);
        // With game time stopped, playback can advance only on unscaled time.
        Time.TimeScale = 0f;

        source.Play();
        engine.Step(4);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.4f, source.PlaybackTime, 3);

        source.Pause();
        // Ten frames are a full second, enough to finish the clip if the pause did not hold.
        engine.Step(10);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.4f, source.PlaybackTime, 3);

        source.Resume();
        // 0.4 s plus six frames of 0.1 s reaches the end at 1 s, where the source stops and its
        // position returns to 0.
        engine.Step(6);
        Assert.False(source.IsPlaying);
        Assert.Equal(0f, source.PlaybackTime);
    }

    [Fact]
    public void A_looping_source_keeps_playing_and_mute_silences_it_without_stopping_it()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        var music = new SceneObject("music").AddComponent<AudioSource>();
        music.Clip = Silence(0.5f);
        music.Loop = true;
        music.Volume = 0.6f;
        music.Play();

        engine.Step(12);
        Assert.True(music.IsPlaying);
        // Twelve frames are 1.2 s, two full rounds of the 0.5 s clip and 0.2 s into the third.
        Assert.Equal(0.2f, music.PlaybackTime, 3);

        music.Mute = true;
        Assert.Equal(0f, music.EffectiveVolume);
        Assert.True(music.IsPlaying);
        music.Mute = false;
        Assert.Equal(0.6f, music.EffectiveVolume);
    }

    [Fact]
    public void One_shots_reach_the_queue_at_the_source_volume_unless_muted_and_the_queue_never_grows()
    {
        using var engine = new EngineFixture();
        var source = new SceneObject("ui").AddComponent<AudioSource>();
        source.Volume = 0.5f;
        var click = Silence(0.05f);

        source.PlayOneShot(click, 0.8f);
        source.Mute = true;
        source.PlayOneShot(click);
        source.Mute = false;

        // The shot played while muted is not queued at all, rather than queued at volume 0. The
        // other carries 0.5 × 0.8 = 0.4.
        Assert.Equal(1, source.OneShotCount);
        Assert.False(source.IsPlaying);
        Assert.True(AudioWorld.TryTakeOneShot(out var shot));
        Assert.Same(click, shot.Clip);
        Assert.Equal(0.4f, shot.Volume, 5);
        Assert.False(AudioWorld.TryTakeOneShot(out _));

        for (var i = 0; i < AudioWorld.OneShotCapacity * 3; i++)
            source.PlayOneShot(click);
        Assert.Equal(AudioWorld.OneShotCapacity, AudioWorld.PendingOneShots);
    }

    /// <summary>
    /// In the last case the channel count and rate are accepted, but three samples make one and a
    /// half frames of two channels.
    /// </summary>
    [Theory]
    [InlineData(0, 10000, "1 or 2 channels")]
    [InlineData(1, 100, "sample rate")]
    [InlineData(2, 10000, "whole frames")]
    public void A_clip_refuses_pcm_that_does_not_fit_and_names_itself(int channels, int frequency, string reason)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("broken", new float[3], channels, frequency));
        Assert.Contains("'broken'", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
