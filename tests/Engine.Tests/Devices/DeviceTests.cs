/*
 * Checks that opening addresses, network reachability and haptics go through the device services
 * of the running loop. An EngineFixture supplies recording fakes unless a test passes its own set,
 * and the static facades WebAddress, Network and Haptics resolve to whatever that loop holds.
 * Tests call a facade and then inspect the fake behind it. Disposing the fixture ends the loop,
 * and the next one starts with new fakes.
 */
using Engine.Devices;
using Engine.Hosting;
using Engine.Testing;

namespace Engine.Tests.Devices;

public class DeviceTests
{
    [Theory]
    [InlineData("https://example.org/privacy", true)]
    [InlineData("http://example.org", true)]
    [InlineData("  https://example.org/a?b=c  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("ftp://example.org", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_absolute_http_and_https_addresses_reach_the_opener(string? address, bool opened)
    {
        using var engine = new EngineFixture();

        Assert.Equal(opened, WebAddress.Open(address));

        // The return value alone would not show that a refused address was held back, so the
        // opener's own record is checked as well.
        Assert.Equal(opened ? 1 : 0, engine.UrlOpener.Opened.Count);
        if (!opened)
            Assert.Contains(engine.Warnings, w => w.Contains("refused"));
    }

    [Fact]
    public void The_default_haptics_have_no_hardware_and_ignore_requests_while_a_fake_records_them()
    {
        using var engine = new EngineFixture();
        // Kept so the end of the test can confirm that leaving the Haptics.Use scope restores this
        // same instance.
        var fallback = Haptics.Current;
        Assert.False(Haptics.SupportsPatterns);
        Assert.False(Haptics.HasVibrator);
        Haptics.Play(HapticPattern.LightImpact);
        Haptics.Vibrate(25, 100);

        var fake = new RecordingHaptics(supportsPatterns: false, hasVibrator: true);
        using (Haptics.Use(fake))
        {
            // Patterns are still unsupported at this point, so HeavyImpact must be missing from
            // the fake's record.
            Haptics.Play(HapticPattern.HeavyImpact);
            Haptics.Vibrate(25, 100);
            // The strength of 900 is recorded as 255, the upper limit, while the duration of 40
            // passes unchanged.
            Haptics.Vibrate(40, 900);
            fake.SupportsPatterns = true;
            Haptics.Play(HapticPattern.Success);
            // Patterns are supported by now, yet None is no effect to play and must leave no
            // record.
            Haptics.Play(HapticPattern.None);
        }

        Assert.Equal([HapticPattern.Success], fake.Patterns);
        Assert.Equal([(25, 100), (40, 255)], fake.Pulses);
        Assert.Same(fallback, Haptics.Current);
        // The fixture's fake stays empty: the first two requests were ignored for lack of
        // hardware, the later ones went to the replacement.
        Assert.Empty(engine.Haptics.Patterns);
        Assert.Empty(engine.Haptics.Pulses);
    }

    [Fact]
    public void Every_loop_gets_its_own_fakes_and_nothing_a_test_changed_outlives_its_loop()
    {
        RecordingUrlOpener first;
        using (var engine = new EngineFixture())
        {
            first = engine.UrlOpener;
            engine.Network.Current = NetworkReachability.NotReachable;
            // Replaces the opener in the loop's own set. The address is valid, so the false below
            // comes from the opener's failure and shows the replacement is in use.
            engine.Devices.UrlOpener = new RecordingUrlOpener { Succeeds = false };
            Assert.False(WebAddress.Open("https://example.org"));
        }

        using var next = new EngineFixture();
        Assert.NotSame(first, next.UrlOpener);
        Assert.True(WebAddress.Open("https://example.org"));
        // The first loop was set to NotReachable, so reading the default here proves that the
        // change ended with that loop.
        Assert.Equal(NetworkReachability.ReachableViaLocalAreaNetwork, Network.Reachability);
        Assert.IsType<RecordingHaptics>(Haptics.Current);
    }

    [Fact]
    public void Only_the_system_set_reaches_the_operating_system_and_a_test_must_ask_for_it()
    {
        var system = DeviceServices.System();
        Assert.Same(SystemUrlOpener.Instance, system.UrlOpener);
        Assert.IsType<SystemNetworkReachability>(system.Network);
        Assert.Same(NoHaptics.Instance, system.Haptics);

        // Reading the real interfaces is harmless; opening a real address is not, so it is never done here.
        using var engine = new EngineFixture(devices: system);
        // The actual value depends on the machine running the test, so the check accepts any
        // defined member.
        Assert.True(Enum.IsDefined(Network.Reachability));
        engine.Step(3);
    }

    [Fact]
    public void Asking_the_system_service_for_reachability_every_frame_leaves_no_garbage()
    {
        using var engine = new EngineFixture(devices: DeviceServices.System());
        // One read and one frame before counting keep first-use allocations out of the
        // measurement.
        _ = Network.Reachability;
        engine.Step();
        var before = ThreadAllocations.Count();
        for (var i = 0; i < 120; i++)
        {
            _ = Network.Reachability;
            engine.Step();
        }
        Assert.Equal(0, ThreadAllocations.Count() - before);
    }

    [Fact]
    public void Device_services_belong_to_a_running_loop()
    {
        // No fixture is created in this test; the facades must throw when there is no current loop
        // instead of falling back to a default service.
        Assert.Null(EngineLoop.Current);
        Assert.Throws<InvalidOperationException>(() => WebAddress.Open("https://example.org"));
        Assert.Throws<InvalidOperationException>(() => Network.Reachability);
    }
}
