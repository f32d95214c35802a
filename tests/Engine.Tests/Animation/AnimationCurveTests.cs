/*
 * Checks how an AnimationCurve evaluates, orders and copies its keys. The theory and the key-copy
 * test get their curves from Fixture by name, while the other tests construct one for the case at
 * hand. Some tests evaluate a curve before they change it or read it again, so that anything it
 * might remember from an earlier call would show in the result. No state is shared, since each
 * test makes its own curve.
 */
using Engine.Animation;
using Engine.Testing;

namespace Engine.Tests.Animation;

public class AnimationCurveTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the theory passes a name and the curve is built
    /// here, anew on each call. An unknown name throws, which makes a mistyped case fail instead of
    /// testing some other curve.
    /// </summary>
    private static AnimationCurve Fixture(string name) => name switch
    {
        // Slope 5 over a segment of length 2: a tangent not scaled by the segment length bends this line.
        "linear 0..2 → 0..10" => AnimationCurve.Linear(0f, 0f, 2f, 10f),
        "ease 0..1" => AnimationCurve.EaseInOut(0f, 0f, 1f, 1f),
        "ease 1..3 → 10..20" => AnimationCurve.EaseInOut(1f, 10f, 3f, 20f),
        "step out" => new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)),
        "step in" => new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(1f, 5f, float.NegativeInfinity, 0f)),
        "unsorted" => new AnimationCurve(new Keyframe(2f, 20f), new Keyframe(0f, 0f), new Keyframe(1f, 10f)),
        "empty" => new AnimationCurve(),
        "single" => new AnimationCurve(new Keyframe(3f, 7f)),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    /// <summary>
    /// Eased values follow 3u² − 2u³, with u the fraction of the segment: at u = 0.25 that is
    /// 0.1875 − 0.03125 = 0.15625, so the 10..20 curve at time 1.5 gives 10 + 10 × 0.15625 =
    /// 11.5625. Times outside the keys take the nearest end value, NaN takes the first one, an
    /// empty curve gives 0, and an infinite tangent at either end of a segment holds the left value
    /// until the next key.
    /// </summary>
    [Theory]
    [InlineData("linear 0..2 → 0..10", 1f, 5f)]
    [InlineData("linear 0..2 → 0..10", 0.5f, 2.5f)]
    [InlineData("linear 0..2 → 0..10", 1.5f, 7.5f)]
    [InlineData("ease 0..1", 0.25f, 0.15625f)]
    [InlineData("ease 0..1", 0.5f, 0.5f)]
    [InlineData("ease 0..1", 0.75f, 0.84375f)]
    [InlineData("ease 1..3 → 10..20", 1.5f, 11.5625f)]
    [InlineData("ease 1..3 → 10..20", 0f, 10f)]
    [InlineData("ease 1..3 → 10..20", -100f, 10f)]
    [InlineData("ease 1..3 → 10..20", 3f, 20f)]
    [InlineData("ease 1..3 → 10..20", 100f, 20f)]
    [InlineData("ease 1..3 → 10..20", float.NaN, 10f)]
    [InlineData("step out", 0.5f, 1f)]
    [InlineData("step out", 0.999f, 1f)]
    [InlineData("step out", 1f, 5f)]
    [InlineData("step in", 0.5f, 1f)]
    [InlineData("unsorted", 0.5f, 5f)]
    [InlineData("unsorted", 1f, 10f)]
    [InlineData("unsorted", 1.5f, 15f)]
    [InlineData("unsorted", 2.5f, 20f)]
    [InlineData("empty", 1f, 0f)]
    [InlineData("single", -5f, 7f)]
    [InlineData("single", 50f, 7f)]
    public void Evaluate_gives_known_values(string curve, float time, float expected)
    {
        Assert.Equal(expected, Fixture(curve).Evaluate(time), 1e-5f);
    }

    [Fact]
    public void Keys_come_back_sorted_and_as_a_copy()
    {
        var curve = Fixture("unsorted");

        var keys = curve.Keys;
        // If Keys handed out the curve's own array, this write would make Evaluate(0) return 99.
        keys[0] = new Keyframe(0f, 99f);

        Assert.Equal(new[] { 0f, 1f, 2f }, Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Equal(0f, curve.Evaluate(0f));
        Assert.Equal(3, curve.Length);
    }

    [Fact]
    public void Setting_keys_sorts_them_and_keeps_equal_times_in_given_order()
    {
        var curve = new AnimationCurve
        {
            Keys = [new Keyframe(1f, 2f), new Keyframe(0f, 0f), new Keyframe(1f, 4f), new Keyframe(2f, 4f)],
        };

        Assert.Equal(new[] { 0f, 2f, 4f, 4f }, Array.ConvertAll(curve.Keys, k => k.Value));
        // Two keys at t = 1 make a jump: just before it the curve approaches 2, from it on it is 4.
        Assert.Equal(2f, curve.Evaluate(0.9999f), 1e-3f);
        Assert.Equal(4f, curve.Evaluate(1f));
    }

    [Fact]
    public void AddKey_keeps_keys_sorted_and_changes_an_already_evaluated_segment()
    {
        var curve = AnimationCurve.EaseInOut(0f, 0f, 2f, 0f);
        // Evaluating first would expose a stale segment: the key added at 1 splits the segment
        // just used, so the 0 here must become 8 below.
        Assert.Equal(0f, curve.Evaluate(1f));

        var index = curve.AddKey(1f, 8f);
        var last = curve.AddKey(new Keyframe(3f, 1f));

        Assert.Equal(1, index);
        Assert.Equal(3, last);
        Assert.Equal(new[] { 0f, 1f, 2f, 3f }, Array.ConvertAll(curve.Keys, k => k.Time));
        Assert.Equal(8f, curve.Evaluate(1f));
        // Halfway between the values 0 and 8, with flat tangents at both ends: 0.5 × 8 = 4.
        Assert.Equal(4f, curve.Evaluate(0.5f), 1e-5f);
    }

    [Fact]
    public void Evaluation_order_does_not_change_results()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f, 0f, 3f), new Keyframe(1f, 2f, 1f, -1f), new Keyframe(2f, -1f),
            new Keyframe(4f, 3f, 2f, 0f), new Keyframe(5f, 0f));
        float[] times = [4.5f, 0.2f, 3.9f, 1.1f, 1.1f, 0.9f, 2f, 1.99f, 4.99f, 0.01f, 2.5f];
        // A fresh copy per time has no earlier call to depend on. The shared curve below gets the
        // same times, jumping back and forth, and must match exactly, without a tolerance.
        var expected = Array.ConvertAll(times, t => curve.Copy().Evaluate(t));

        var actual = Array.ConvertAll(times, curve.Evaluate);

        Assert.Equal(expected, actual);
    }

    [Fact]
    public void Copy_is_independent_of_the_original()
    {
        var original = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        var copy = original.Copy();
        copy.AddKey(0.5f, 10f);

        Assert.Equal(2, original.Length);
        Assert.Equal(0.5f, original.Evaluate(0.5f), 1e-5f);
        Assert.Equal(10f, copy.Evaluate(0.5f));
    }

    [Fact]
    public void Constant_holds_its_value_everywhere()
    {
        var curve = AnimationCurve.Constant(0f, 2f, 3.5f);

        Assert.All(new[] { -1f, 0f, 0.7f, 1.3f, 2f, 9f }, t => Assert.Equal(3.5f, curve.Evaluate(t)));
    }

    [Fact]
    public void Evaluate_allocates_nothing()
    {
        var curve = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.3f, 1f, 2f, 2f), new Keyframe(0.6f, 0.5f),
            new Keyframe(0.8f, 2f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f));
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
            sum += curve.Evaluate(i * 0.0013f - 0.1f);

        var before = ThreadAllocations.Count();
        // 7919 shares no factor with 1200, so the remainders visit all 1200 values in scattered
        // order: times from −0.1 to 1.099, past both ends and across the stepped segment.
        for (var i = 0; i < 10_000; i++)
            sum += curve.Evaluate((i * 7919 % 1200) / 1000f - 0.1f);
        var allocated = ThreadAllocations.Count() - before;

        Assert.Equal(0, allocated);
        // An infinite tangent that leaked into a result would make the sum infinite or NaN.
        Assert.True(float.IsFinite(sum));
    }
}
