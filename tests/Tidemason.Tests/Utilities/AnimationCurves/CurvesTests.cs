/*
 * Checks how the static curve lookup finds its config, caches the presets and reports missing
 * ones. Tests register a config in the asset registry, read curves through Curves, and compare
 * either the value of a constant curve or the errors caught by a log sink. The registry, the cache
 * and the log sinks are shared static state, so the constructor and Dispose both reset them around
 * each test. A config has to be registered before the first successful lookup, because that lookup
 * fills the cache.
 */
using Engine.Animation;
using Engine.Assets;
using Engine.Logging;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.Utilities.AnimationCurves;

public sealed class CurvesTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The test framework creates a new instance for each test, so every test starts with no
    /// config, an empty cache and a fresh sink.
    /// </summary>
    public CurvesTests()
    {
        LoadedAssets.Clear();
        Curves.ResetCache();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.RemoveSink(_log);
        Curves.ResetCache();
        LoadedAssets.Clear();
    }

    // Each preset holds its own enum value, so a mixed-up lookup shows.
    private static CurvesConfig ConfigWith(params CurveType[] types)
    {
        // Each curve is flat, so evaluating it at any time from 0 to 1 gives back the number of
        // its type.
        var config = new CurvesConfig();
        foreach (var type in types)
            config.CurvePresets[type] = AnimationCurve.Constant(0f, 1f, (float)type);
        LoadedAssets.Register(config);
        return config;
    }

    [Fact]
    public void Without_a_config_every_lookup_logs_and_returns_null()
    {
        Assert.Null(Curves.GetPreset(CurveType.EaseInOut));
        Assert.Null(Curves.Overshoot);

        // Two lookups give two errors, which shows that a failed start is tried again rather than
        // remembered.
        Assert.Equal(
            Enumerable.Repeat("[Curves]: Couldn't initialize values! No instance of CurvesConfig found in project.", 2),
            _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_config_registered_after_a_failed_lookup_is_picked_up()
    {
        // This lookup fails first, so the test would break if the missing config were cached.
        Assert.Null(Curves.SlowIn);

        ConfigWith(CurveType.SlowIn);

        Assert.Equal((float)CurveType.SlowIn, Curves.SlowIn!.Evaluate(0.5f));
    }

    [Fact]
    public void A_preset_missing_from_the_config_logs_its_name_and_returns_null()
    {
        ConfigWith(CurveType.EaseInOut);

        Assert.Null(Curves.GetPreset(CurveType.BouncyOvershoot));
        Assert.NotNull(Curves.GetPreset(CurveType.EaseInOut));

        // Only the missing preset is logged; the successful lookup after it adds nothing.
        Assert.Equal(["[Curves]: Preset BouncyOvershoot is not stated in config."], _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Each_property_returns_the_preset_of_its_type()
    {
        ConfigWith(Enum.GetValues<CurveType>());

        Assert.Equal((float)CurveType.EaseInOut, Curves.EaseInOut!.Evaluate(0.5f));
        Assert.Equal((float)CurveType.SlowIn, Curves.SlowIn!.Evaluate(0.5f));
        Assert.Equal((float)CurveType.FastIn, Curves.FastIn!.Evaluate(0.5f));
        Assert.Equal((float)CurveType.Overshoot, Curves.Overshoot!.Evaluate(0.5f));
        Assert.Equal((float)CurveType.BouncyOvershoot, Curves.BouncyOvershoot!.Evaluate(0.5f));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_first_registered_config_wins()
    {
        var first = ConfigWith(CurveType.FastIn);
        var second = new CurvesConfig();
        // The value 42 would show up in the lookup if the later config replaced the first.
        second.CurvePresets[CurveType.FastIn] = AnimationCurve.Constant(0f, 1f, 42f);
        LoadedAssets.Register(second);

        Assert.Equal((float)CurveType.FastIn, Curves.FastIn!.Evaluate(0.5f));
        Assert.Same(first, LoadedAssets.FindFirst<CurvesConfig>());
    }

    [Fact]
    public void Later_changes_to_the_config_do_not_leak_into_the_cache()
    {
        var config = ConfigWith(CurveType.EaseInOut, CurveType.SlowIn, CurveType.Overshoot);
        // This first lookup fills the cache for all types, not just the one asked for, which the
        // later checks on the other presets rely on.
        var cached = Curves.EaseInOut;

        // The changes cover a curve edited in place, a removed, a replaced and an added preset,
        // and finally the config itself leaving the registry. The edited key would give 99 at 0.5
        // if the cache shared the curve with the config.
        config.CurvePresets[CurveType.EaseInOut].AddKey(0.5f, 99f);
        config.CurvePresets.Remove(CurveType.SlowIn);
        config.CurvePresets[CurveType.Overshoot] = AnimationCurve.Constant(0f, 1f, -1f);
        config.CurvePresets[CurveType.FastIn] = AnimationCurve.Constant(0f, 1f, -1f);
        LoadedAssets.Unregister(config);

        Assert.Same(cached, Curves.EaseInOut);
        Assert.Equal((float)CurveType.EaseInOut, Curves.EaseInOut!.Evaluate(0.5f));
        Assert.Equal((float)CurveType.SlowIn, Curves.SlowIn!.Evaluate(0.5f));
        Assert.Equal((float)CurveType.Overshoot, Curves.Overshoot!.Evaluate(0.5f));
        // FastIn was added after the cache was filled, so it stays missing.
        Assert.Null(Curves.FastIn);
    }

    [Fact]
    public void A_preset_without_a_curve_is_reported_and_treated_as_missing()
    {
        var config = ConfigWith(CurveType.EaseInOut);
        config.CurvePresets[CurveType.SlowIn] = null!;

        Assert.Null(Curves.SlowIn);
        Assert.NotNull(Curves.EaseInOut);

        // The first error comes from filling the cache, where the null curve is skipped, and the
        // second from the lookup that then finds no entry. EaseInOut still works and logs nothing.
        Assert.Equal(
            ["[Curves]: Preset SlowIn has no curve in config.", "[Curves]: Preset SlowIn is not stated in config."],
            _log.Messages(LogLevel.Error));
    }
}
