/*
 * Checks the sound and vibration feedback of the gameplay screen by counting what reaches the
 * haptics device and the audio sources. Each test builds its own GameplayUIScene, triggers
 * feedback through a button or a direct call to a manager, and reads the recorded patterns, pulses
 * or one-shot counts. The tests cover the on and off settings, music that is asked for twice,
 * devices without patterns, missing config entries and the loudness of the shipped clips.
 */
using Engine.Devices;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content.Sounds;
using Tidemason.Tests.UI;
using Tidemason.UI;

namespace Tidemason.Tests.AppManagers;

public class FeedbackTests
{
    private static void ClickUpgrade(GameplayUIScene scene)
    {
        scene.Upgrade(UpgradeType.InventoryCapacity).Button!.Click(new Engine.UI.PointerEventData());
        scene.Engine.Step();
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Button_clicks_vibrate_only_while_vibration_is_on(bool vibration, int expected)
    {
        using var scene = new GameplayUIScene(vibration: vibration);
        scene.ShowGameplay();
        ClickUpgrade(scene);
        Assert.Equal(expected, scene.Haptics.Patterns.Count);
        if (expected > 0)
            Assert.Equal(HapticPattern.Selection, scene.Haptics.Patterns[0]);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Button_clicks_click_only_while_sound_is_on(bool sound, int expected)
    {
        using var scene = new GameplayUIScene(sound: sound);
        scene.ShowGameplay();
        ClickUpgrade(scene);
        // A second sound that does not come from a button, so with sound on the count is 2 and
        // with sound off both paths must stay silent.
        scene.Sound.PlaySound(SoundTypes.BlockPlaced);
        Assert.Equal(expected * 2, scene.Sound.SoundSource!.OneShotCount);
    }

    [Fact]
    public void Turning_sound_off_mutes_music_and_sounds_at_once_and_on_again_brings_them_back()
    {
        using var scene = new GameplayUIScene();
        scene.Sound.PlayMusic(MusicTypes.DefaultMusic);
        var music = scene.Sound.MusicSource!;
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);

        scene.Data.SoundEnabled.Value = false;
        // Muting shows in the effective volume, while the music source itself is kept and becomes
        // audible again below.
        Assert.Equal(0f, music.EffectiveVolume);
        scene.Sound.PlaySound(SoundTypes.UIButtonClick);
        Assert.Equal(0, scene.Sound.SoundSource!.OneShotCount);

        scene.Data.SoundEnabled.Value = true;
        Assert.True(music.EffectiveVolume > 0f);
        scene.Sound.PlaySound(SoundTypes.UIButtonClick);
        // The count is 1, not 2: the sound asked for while sound was off is dropped, not played
        // later.
        Assert.Equal(1, scene.Sound.SoundSource.OneShotCount);
    }

    [Fact]
    public void Playing_the_music_it_already_holds_keeps_its_settings()
    {
        using var scene = new GameplayUIScene();
        scene.Sound.PlayMusic(MusicTypes.DefaultMusic);
        var music = scene.Sound.MusicSource!;
        // A value to recognise: if the second PlayMusic applied the configured settings again, it
        // would be overwritten.
        music.Volume = 0.1f;
        // Stopped by hand, so the last check proves that the second call starts the music again.
        music.Stop();
        scene.Sound.PlayMusic(MusicTypes.DefaultMusic);
        Assert.Equal(0.1f, music.Volume);
        Assert.True(music.IsPlaying);
    }

    /// <summary>
    /// On a device without patterns the vibrations fall back to timed pulses. LightImpact uses the
    /// default pulse, which is held back when another came just before; HeavyImpact has a pulse of
    /// its own.
    /// </summary>
    [Fact]
    public void Without_patterns_two_default_vibrations_within_the_gap_make_one_pulse()
    {
        using var scene = new GameplayUIScene();
        scene.Haptics.SupportsPatterns = false;
        Vibrations.PlayVibration(VibrationsTypes.LightImpact);
        Vibrations.PlayVibration(VibrationsTypes.LightImpact);
        Assert.Equal([(MVibrations.DefaultPulseMilliseconds, MVibrations.DefaultPulseStrength)], scene.Haptics.Pulses);
        scene.Engine.Step();
        Vibrations.PlayVibration(VibrationsTypes.LightImpact);
        Vibrations.PlayVibration(VibrationsTypes.HeavyImpact);
        // One pulse from the first pair, one LightImpact after the step, and the HeavyImpact,
        // which gets through although it follows in the same frame.
        Assert.Equal(3, scene.Haptics.Pulses.Count);
        Assert.Equal((60, 255), scene.Haptics.Pulses[2]);
    }

    [Fact]
    public void A_missing_entry_is_logged_and_skipped()
    {
        using var scene = new GameplayUIScene();
        // An empty config makes every lookup miss; the same is done for the sounds below, which
        // keep their working audio sources.
        Managers.Get<MVibrations>()!.Assign(new VibrationsConfig());
        Vibrations.PlayVibration(VibrationsTypes.MediumImpact);
        scene.Sound.Assign(new SoundsConfig(), scene.Sound.MusicSource, scene.Sound.SoundSource);
        scene.Sound.PlaySound(SoundTypes.PlaceHolder2);
        Assert.Empty(scene.Haptics.Patterns);
        Assert.Equal(["<b>[MVibrations]:</b> MediumImpact vibration is missing", "[SoundManager]: PlaceHolder2 sound is missing"], scene.Engine.TakeErrors());
    }

    [Fact]
    public void The_shipped_sounds_are_soft()
    {
        foreach (var clip in new[] { GameSounds.SoftTap, GameSounds.Plop, GameSounds.GentleLoop })
        {
            var peak = 0f;
            foreach (var sample in clip.Samples)
                peak = Math.Max(peak, Math.Abs(sample));
            // The lower bound catches a silent clip, whose peak would be 0, and the upper one a
            // clip close to full scale.
            Assert.InRange(peak, 0.05f, 0.9f);
        }
        var config = GameFeedback.CreateSounds();
        foreach (var type in new[] { SoundTypes.UIButtonClick, SoundTypes.BlockPlaced })
            Assert.NotNull(config.Sounds[type].Clip);
        Assert.NotNull(config.Music[MusicTypes.DefaultMusic].Clip);
    }
}
