using Engine.Logging;

namespace Engine.Tests.Logging;

public sealed class LogTests : IDisposable
{
    private readonly bool _previouslyEnabled = Log.Enabled;
    private readonly MemoryLogSink _ordinary = new();
    private readonly MemoryLogSink _unsilenced = new();

    public LogTests()
    {
        Log.AddSink(_ordinary);
        Log.AddSink(_unsilenced, evenWhenDisabled: true);
    }

    public void Dispose()
    {
        Log.RemoveSink(_ordinary);
        Log.RemoveSink(_unsilenced);
        Log.Enabled = _previouslyEnabled;
    }

    [Fact]
    public void A_silenced_log_still_reaches_the_sinks_added_to_hear_it_and_no_other()
    {
        Log.Enabled = false;
        Log.Error("after the switch");
        Log.Enabled = true;
        Log.Error("before the switch");

        Assert.Equal(["before the switch"], _ordinary.Messages(LogLevel.Error));
        Assert.Equal(["after the switch", "before the switch"], _unsilenced.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_removed_unsilenced_sink_hears_nothing_more()
    {
        Log.RemoveSink(_unsilenced);
        Log.Enabled = false;
        Log.Error("gone");

        Assert.Empty(_unsilenced.Entries);
    }
}
