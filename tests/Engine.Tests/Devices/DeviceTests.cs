using Engine.Devices;
using Tidemason.Testing;

namespace Engine.Tests.Devices;

public class DeviceTests
{
    private sealed class RecordingOpener : IUrlOpener
    {
        public readonly List<Uri> Opened = new();

        public bool Open(Uri address)
        {
            Opened.Add(address);
            return true;
        }
    }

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
        var previous = WebAddress.Opener;
        var opener = new RecordingOpener();
        WebAddress.Opener = opener;
        try
        {
            Assert.Equal(opened, WebAddress.Open(address));
            Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
            if (!opened)
                Assert.Contains(engine.Warnings, w => w.Contains("refused"));
        }
        finally
        {
            WebAddress.Opener = previous;
        }
    }

    [Fact]
    public void The_desktop_has_no_haptics_and_ignores_requests_while_a_fake_records_them()
    {
        Assert.False(Haptics.SupportsPatterns);
        Assert.False(Haptics.HasVibrator);
        Haptics.Play(HapticPattern.LightImpact);
        Haptics.Vibrate(25, 100);

        var fake = new RecordingHaptics(supportsPatterns: false, hasVibrator: true);
        using (Haptics.Use(fake))
        {
            Haptics.Play(HapticPattern.HeavyImpact);
            Haptics.Vibrate(25, 100);
            Haptics.Vibrate(40, 900);
            fake.SupportsPatterns = true;
            Haptics.Play(HapticPattern.Success);
            Haptics.Play(HapticPattern.None);
        }

        Assert.Equal([HapticPattern.Success], fake.Patterns);
        Assert.Equal([(25, 100), (40, 255)], fake.Pulses);
        Assert.Same(NoHaptics.Instance, Haptics.Current);
    }

    [Fact]
    public void Reachability_comes_from_the_system_unless_overridden()
    {
        Assert.True(Enum.IsDefined(Network.Reachability));
        Network.SetOverride(static () => NetworkReachability.NotReachable);
        try
        {
            Assert.Equal(NetworkReachability.NotReachable, Network.Reachability);
        }
        finally
        {
            Network.SetOverride(null);
        }
    }

    [Fact]
    public void Asking_for_reachability_every_frame_leaves_no_garbage()
    {
        using var engine = new EngineFixture();
        _ = Network.Reachability;
        engine.Step();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            _ = Network.Reachability;
            engine.Step();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
