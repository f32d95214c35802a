using Engine.Audio;
using Engine.Hosting;

namespace Tidemason.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised at start so no audio file ships: a button click, the plop of a block landing,
/// a coin chime and a gentle looping pad for music. Each is made once and cached.
/// </summary>
[ProcessWide("generated content, made once on first use and never changed")]
public static class GameSounds
{
    public const int SampleRate = 22050;

    private static AudioClip? _click;
    private static AudioClip? _plop;
    private static AudioClip? _coin;
    private static AudioClip? _loop;
    private static AudioClip? _tap;

    /// <summary>A dry tick of 35 ms: a noise burst over a high partial, both dying fast.</summary>
    public static AudioClip Click => _click ??= Make("click", 0.035f, static (t, noise) =>
        (0.55f * noise + 0.45f * Sine(2300f * t)) * MathF.Exp(-t * 160f) * Attack(t, 0.001f));

    /// <summary>A soft tap of 60 ms for buttons: a rounded sine blip that falls from 1050 Hz to 760 Hz, no noise.</summary>
    public static AudioClip SoftTap => _tap ??= Make("soft tap", 0.06f, static (t, _) =>
    {
        const float f0 = 1050f, f1 = 760f, k = 40f;
        var phase = f1 * t + (f0 - f1) * (1f - MathF.Exp(-k * t)) / k;
        return 0.5f * (MathF.Sin(MathF.Tau * phase) + 0.15f * MathF.Sin(2f * MathF.Tau * phase)) * MathF.Exp(-t * 70f) * Attack(t, 0.004f);
    });

    /// <summary>A round drop of 140 ms whose pitch falls from 620 Hz to 180 Hz.</summary>
    public static AudioClip Plop => _plop ??= Make("plop", 0.14f, static (t, _) =>
    {
        // The phase of a falling chirp is the integral of its frequency.
        const float f0 = 620f, f1 = 180f, k = 18f;
        var phase = f1 * t + (f0 - f1) * (1f - MathF.Exp(-k * t)) / k;
        return 0.8f * MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 26f) * Attack(t, 0.003f);
    });

    /// <summary>A two-note chime (B5 then E6) of 380 ms.</summary>
    public static AudioClip Coin => _coin ??= Make("coin", 0.38f, static (t, _) =>
    {
        var first = t < 0.07f ? Bell(988f, t) * Release(t, 0.07f, 0.008f) : 0f;
        var second = t >= 0.07f ? Bell(1319f, t - 0.07f) * MathF.Exp(-(t - 0.07f) * 9f) : 0f;
        return 0.5f * (first + second);
    });

    /// <summary>
    /// Eight seconds of soft chords that loop without a seam: two layers of chords, half a chord apart, whose
    /// sine-squared envelopes add up to a constant, wrapped around the loop's end.
    /// </summary>
    public static AudioClip GentleLoop => _loop ??= MakeLoop();

    /// <summary>
    /// Makes every clip now. The eight-second loop alone takes tens of milliseconds, so a host may call this while its
    /// window opens, off the loop's thread, as long as nothing asks for a clip until it returned.
    /// </summary>
    public static void MakeAll()
    {
        _ = Click;
        _ = SoftTap;
        _ = Plop;
        _ = Coin;
        _ = GentleLoop;
    }

    private static readonly float[][] Chords =
    [
        [261.63f, 329.63f, 392.00f, 493.88f], // C maj7
        [220.00f, 261.63f, 329.63f, 392.00f], // A min7
        [174.61f, 220.00f, 261.63f, 329.63f], // F maj7
        [196.00f, 246.94f, 293.66f, 349.23f], // G7
    ];

    private static AudioClip Make(string name, float seconds, Func<float, float, float> voice)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = 0x2545F491u;
        for (var i = 0; i < samples.Length; i++)
        {
            noise ^= noise << 13;
            noise ^= noise >> 17;
            noise ^= noise << 5;
            var white = (noise >> 8) * (2f / 16777216f) - 1f;
            var t = (float)i / SampleRate;
            // A few milliseconds of fade at the end so the clip never stops on a click of its own.
            samples[i] = voice(t, white) * Release(t, seconds, 0.004f);
        }
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    private static AudioClip MakeLoop()
    {
        const float chordSeconds = 2f;
        var total = (int)(chordSeconds * Chords.Length * SampleRate);
        var samples = new float[total];
        var chordSamples = (int)(chordSeconds * SampleRate);
        for (var layer = 0; layer < 2; layer++)
        {
            var offset = layer * chordSamples / 2;
            for (var c = 0; c < Chords.Length; c++)
            {
                // Layer 1 plays the chords a step later, so each moment blends two neighbouring chords.
                var chord = Chords[(c + layer) % Chords.Length];
                var start = c * chordSamples + offset;
                for (var i = 0; i < chordSamples; i++)
                {
                    var t = (float)i / SampleRate;
                    var envelope = MathF.Sin(MathF.PI * i / chordSamples);
                    var v = 0f;
                    for (var n = 0; n < chord.Length; n++)
                        v += Sine(chord[n] * t) + 0.2f * Sine(2f * chord[n] * t);
                    samples[(start + i) % total] += 0.06f * envelope * envelope * v;
                }
            }
        }
        return AudioClip.Create("gentle loop", samples, 1, SampleRate);
    }

    private static float Sine(float cycles) => MathF.Sin(MathF.Tau * cycles);

    private static float Bell(float frequency, float t) =>
        (Sine(frequency * t) + 0.3f * Sine(2.76f * frequency * t) * MathF.Exp(-t * 20f)) * Attack(t, 0.002f);

    private static float Attack(float t, float seconds) => t >= seconds ? 1f : t / seconds;

    private static float Release(float t, float end, float seconds) => t <= end - seconds ? 1f : Math.Max(0f, (end - t) / seconds);
}
