/*
 * Builds the vibration and sound settings, each keyed by the type that the game asks for. Every
 * call returns a new config, but the clips inside are the cached instances held by GameSounds.
 */
using Engine.Devices;
using Tidemason.Configs;

namespace Tidemason.Content.Sounds;

/// <summary>The shipped vibration and sound settings; the clips are the synthesised ones of <see cref="GameSounds"/>.</summary>
public static class GameFeedback
{
    /// <summary>
    /// The indexer entries go into the collection the config already holds; they do not replace it.
    /// </summary>
    public static VibrationsConfig CreateVibrations() => new()
    {
        Vibrations =
        {
            [VibrationsTypes.UIButtonClick] = new VibrationParameters { HapticType = HapticPattern.Selection },
            [VibrationsTypes.LightImpact] = new VibrationParameters { HapticType = HapticPattern.LightImpact },
            [VibrationsTypes.MediumImpact] = new VibrationParameters { HapticType = HapticPattern.MediumImpact, UseCustom = true, Duration = 40, Strength = 160 },
            [VibrationsTypes.HeavyImpact] = new VibrationParameters { HapticType = HapticPattern.HeavyImpact, UseCustom = true, Duration = 60, Strength = 255 },
        },
    };

    /// <summary>
    /// Reading the clip properties synthesises whatever is not cached yet, the long loop included,
    /// on the calling thread.
    /// </summary>
    public static SoundsConfig CreateSounds() => new()
    {
        Music = { [MusicTypes.DefaultMusic] = new AudioClipParameters { Clip = GameSounds.GentleLoop, Volume = 0.35f } },
        Sounds =
        {
            [SoundTypes.UIButtonClick] = new AudioClipParameters { Clip = GameSounds.SoftTap, Volume = 0.45f },
            [SoundTypes.BlockPlaced] = new AudioClipParameters { Clip = GameSounds.Plop, Volume = 0.35f },
        },
    };
}
