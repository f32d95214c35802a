/*
 * Checks the shape of the built-in animation curves: their end points, steadiness, overshoot and
 * bounces. Most tests take a preset from a newly created set, sample it evenly over 0 to 1 and
 * examine the values, with Extrema finding the turning points. Indices into the samples stand for
 * time, so dividing one by Samples gives t. The last test checks that sets do not share curves.
 */
using Engine.Animation;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Utilities.AnimationCurves;

public class DefaultCurvePresetsTests
{
    /// <summary>
    /// This counts intervals, so a sampled array has 1001 values and both ends are included; index
    /// 700 is t = 0.7.
    /// </summary>
    private const int Samples = 1000;

    private static AnimationCurve Preset(CurveType type) => DefaultCurvePresets.Create()[type];

    private static float[] Sample(AnimationCurve curve)
    {
        var values = new float[Samples + 1];
        for (var i = 0; i <= Samples; i++)
            values[i] = curve.Evaluate(i / (float)Samples);
        return values;
    }

    // Indices where the curve turns from rising to falling or back.
    private static List<int> Extrema(float[] values)
    {
        // Neighbouring steps with opposite signs have a negative product: 1, 1.1, 1.05 gives 0.1 ×
        // -0.05, so the middle index is added. A flat step gives 0 and is not counted, and the two
        // end points are never tested.
        var result = new List<int>();
        for (var i = 1; i < values.Length - 1; i++)
            if ((values[i] - values[i - 1]) * (values[i + 1] - values[i]) < 0f)
                result.Add(i);
        return result;
    }

    public static TheoryData<CurveType> AllTypes() => new(Enum.GetValues<CurveType>());

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void Every_preset_runs_from_0_to_exactly_1(CurveType type)
    {
        var curve = Preset(type);

        // The ends are compared without a tolerance, so a finished animation lands exactly on its
        // target.
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(1f, curve.Evaluate(1f));
        Assert.Equal(0f, curve.Keys[0].Time);
        Assert.Equal(1f, curve.Keys[^1].Time);
    }

    [Theory]
    [InlineData(CurveType.EaseInOut)]
    [InlineData(CurveType.SlowIn)]
    [InlineData(CurveType.FastIn)]
    public void Plain_eases_rise_steadily_without_leaving_0_to_1(CurveType type)
    {
        var values = Sample(Preset(type));

        // Equal neighbours are allowed, so a flat stretch passes but any fall fails.
        for (var i = 1; i < values.Length; i++)
            Assert.True(values[i] >= values[i - 1], $"{type} falls at t = {i / (float)Samples}");
        Assert.All(values, v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void Eases_start_and_end_at_the_speed_their_name_says()
    {
        var easeInOut = Preset(CurveType.EaseInOut);
        var slowIn = Preset(CurveType.SlowIn);
        var fastIn = Preset(CurveType.FastIn);

        // A straight line would give 0.1, 0.9 and 0.25 at these times, so each bound demands a
        // clear bend away from it.
        Assert.True(easeInOut.Evaluate(0.1f) < 0.05f && easeInOut.Evaluate(0.9f) > 0.95f);
        Assert.True(slowIn.Evaluate(0.25f) < 0.1f, "SlowIn must start slowly");
        Assert.True(fastIn.Evaluate(0.25f) > 0.4f, "FastIn must start fast");
    }

    [Fact]
    public void Overshoot_peaks_near_1_1_around_0_7_and_settles_at_1_from_above()
    {
        var values = Sample(Preset(CurveType.Overshoot));
        // IndexOf returns the first sample that holds the maximum, which is the peak.
        var peak = Array.IndexOf(values, values.Max());

        Assert.InRange(values[peak], 1.08f, 1.12f);
        Assert.InRange(peak / (float)Samples, 0.6f, 0.8f);
        // One turning point means the curve rises, peaks once and comes back without a second
        // swing.
        Assert.Single(Extrema(values));
        Assert.All(values[peak..], v => Assert.True(v >= 1f));
    }

    [Fact]
    public void Bouncy_overshoot_swings_around_1_with_shrinking_bounces()
    {
        var values = Sample(Preset(CurveType.BouncyOvershoot));
        var extrema = Extrema(values);

        Assert.InRange(extrema.Count, 3, 5);
        Assert.True(values[extrema[0]] > 1.05f, "the first swing overshoots");
        Assert.True(values[extrema[1]] < 1f, "the second swing dips below 1");
        for (var i = 0; i < extrema.Count; i++)
        {
            // Counting from 0, even turning points must be peaks above 1 and odd ones dips below
            // 1.
            var above = values[extrema[i]] > 1f;
            Assert.True(above == (i % 2 == 0), $"extremum {i} is on the wrong side of 1");
            // The first swing has nothing before it to compare with; each later one must stay
            // closer to 1 than its predecessor.
            if (i > 0)
                Assert.True(
                    Math.Abs(values[extrema[i]] - 1f) < Math.Abs(values[extrema[i - 1]] - 1f),
                    $"bounce {i} does not shrink");
        }
    }

    [Fact]
    public void Each_call_creates_curves_of_its_own()
    {
        var first = DefaultCurvePresets.Create();
        // If the sets shared curves, this key would make the second set give 5 at the middle
        // instead of 0.5.
        first[CurveType.EaseInOut].AddKey(0.5f, 5f);

        var second = DefaultCurvePresets.Create();

        Assert.Equal(5, second.Count);
        Assert.Equal(0.5f, second[CurveType.EaseInOut].Evaluate(0.5f), 1e-5f);
    }
}
