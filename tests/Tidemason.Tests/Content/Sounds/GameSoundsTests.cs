/*
 * Checks the raw samples of the game's sounds: the short ones for length, peak level and quiet
 * ends, the music loop for length, level and a seam without a jump. The short sounds reach their
 * theory by name, which ByName turns into a clip, and both tests measure level with Peak.
 */
using Engine.Audio;
using Tidemason.Content.Sounds;

namespace Tidemason.Tests.Content.Sounds;

public class GameSoundsTests
{
    public static TheoryData<string, float, float> OneShots => new()
    {
        { "click", 0.035f, 0.05f },
        { "plop", 0.14f, 0.2f },
        { "coin", 0.38f, 0.2f },
    };

    /// <summary>
    /// Any name other than the three short sounds yields the music loop, so a new row in OneShots
    /// needs its own arm here.
    /// </summary>
    private static AudioClip ByName(string name) => name switch
    {
        "click" => GameSounds.Click,
        "plop" => GameSounds.Plop,
        "coin" => GameSounds.Coin,
        _ => GameSounds.GentleLoop,
    };

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Short_sounds_are_audible_unclipped_and_end_in_silence(string name, float seconds, float minimumPeak)
    {
        var clip = ByName(name);
        var samples = clip.Samples;

        Assert.InRange(clip.Length, seconds - 0.001f, seconds + 0.001f);
        Assert.InRange(Peak(samples), minimumPeak, 0.99f);
        Assert.True(MathF.Abs(samples[^1]) < 0.01f, $"{name} stops on a click");
        Assert.True(MathF.Abs(samples[0]) < 0.01f, $"{name} starts on a click");
    }

    [Fact]
    public void The_music_loop_is_seamless_and_unclipped()
    {
        var clip = GameSounds.GentleLoop;
        var samples = clip.Samples;

        Assert.Equal(8f, clip.Length, 3);
        Assert.InRange(Peak(samples), 0.1f, 0.9f);
        // Across the seam the wave moves no more than it does between any two neighbouring samples inside.
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++)
            largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep, "the loop jumps at its seam");
        // A second read must give the same clip object, not an equal one made anew.
        Assert.Same(clip, GameSounds.GentleLoop);
    }

    /// <summary>
    /// Absolute values make a trough of -0.8 count as a peak of 0.8; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var s in samples)
            peak = MathF.Max(peak, MathF.Abs(s));
        return peak;
    }
}
