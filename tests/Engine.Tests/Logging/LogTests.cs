/*
 * Checks how the static Log hands entries to its sinks: what the Enabled switch holds back, and
 * what happens when a sink throws or is removed. Log is shared by the whole process, so the
 * constructor adds two memory sinks, one of them exempt from the switch, and Dispose takes them
 * out and restores the switch.
 */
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
        // Some tests have already removed one of these sinks, so removing an absent sink has to be
        // harmless.
        Log.RemoveSink(_ordinary);
        Log.RemoveSink(_unsilenced);
        Log.Enabled = _previouslyEnabled;
    }

    [Theory]
    [InlineData(LogLevel.Info, false)]
    [InlineData(LogLevel.Warning, true)]
    [InlineData(LogLevel.Error, true)]
    public void A_silenced_log_drops_information_lines_for_all_but_the_sinks_added_to_hear_them(LogLevel level, bool everySinkHearsIt)
    {
        Log.Enabled = false;
        Log.Write(level, "after the switch", null);
        Log.Enabled = true;
        Log.Write(level, "before the switch", null);

        Assert.Equal(everySinkHearsIt ? ["after the switch", "before the switch"] : ["before the switch"], _ordinary.Messages(level));
        Assert.Equal(["after the switch", "before the switch"], _unsilenced.Messages(level));
    }

    [Fact]
    public void A_sink_that_throws_does_not_reach_the_code_that_logged_nor_keep_the_line_from_the_other_sinks()
    {
        var throwing = new ThrowingSink();
        // Taken out and added again so that it stands behind the throwing sink; ahead of it, it
        // could get the line before the exception.
        Log.RemoveSink(_ordinary);
        Log.AddSink(throwing);
        Log.AddSink(_ordinary);
        var failures = Log.SinkFailureCount;
        try
        {
            Log.Error("the disk is full");
        }
        finally
        {
            Log.RemoveSink(throwing);
        }

        // The counter is static and may already be above zero, so only its growth is compared.
        Assert.Equal(1, Log.SinkFailureCount - failures);
        Assert.Equal(["the disk is full"], _ordinary.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_removed_unsilenced_sink_hears_nothing_more()
    {
        Log.RemoveSink(_unsilenced);
        Log.Enabled = false;
        // An error reaches sinks even while the log is off, so only the removal can explain the
        // silence.
        Log.Error("gone");

        Assert.Empty(_unsilenced.Entries);
    }

    private sealed class ThrowingSink : ILogSink
    {
        public void Write(in LogEntry entry) => throw new IOException("No space left on device");
    }
}
