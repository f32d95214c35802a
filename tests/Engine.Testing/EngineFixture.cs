using Engine.Devices;
using Engine.Hosting;
using Engine.Logging;

namespace Engine.Testing;

/// <summary>
/// A headless engine for one test: steps frames, captures the log, and fails the test at dispose when an error
/// was logged (or a subscriber threw) that the test did not take with <see cref="TakeErrors"/>. The loop's devices
/// are recording fakes unless the test hands in others (<see cref="DeviceServices.System"/> for the real ones).
/// </summary>
public sealed class EngineFixture : IDisposable
{
    private readonly bool _previousLogEnabled;

    public EngineFixture(double frameTime = 1.0 / 30.0, DeviceServices? devices = null)
    {
        _previousLogEnabled = Log.Enabled;
        Log.Enabled = true;
        Log.AddSink(LogSink);
        Host = new HeadlessHost(frameTime, devices: devices);
    }

    public HeadlessHost Host { get; }

    public MemoryLogSink LogSink { get; } = new();

    public EngineLoop Loop => Host.Loop;

    public DeviceServices Devices => Loop.Devices;

    /// <summary>The default web opener: records the addresses, opens nothing.</summary>
    public RecordingUrlOpener UrlOpener => (RecordingUrlOpener)Devices.UrlOpener;

    /// <summary>The default network: reachable until a test sets it otherwise.</summary>
    public FakeNetworkReachability Network => (FakeNetworkReachability)Devices.Network;

    /// <summary>The default haptics: no hardware until a test switches some on; records what reaches it.</summary>
    public RecordingHaptics Haptics => (RecordingHaptics)Devices.Haptics;

    public void Step(int frames = 1) => Host.Step(frames);

    public void StepSeconds(double seconds) => Host.StepSeconds(seconds);

    public int RunUntil(Func<bool> condition, int maxFrames, string description) =>
        Host.RunUntil(condition, maxFrames, description, DumpLog);

    public List<string> Errors => LogSink.Messages(LogLevel.Error);

    public List<string> Warnings => LogSink.Messages(LogLevel.Warning);

    /// <summary>Returns the errors logged so far and forgets them, so that expected errors don't fail the test.</summary>
    public List<string> TakeErrors()
    {
        var errors = Errors;
        var kept = LogSink.Entries.Where(e => e.Level != LogLevel.Error).ToList();
        LogSink.Clear();
        foreach (var entry in kept)
            LogSink.Write(entry);
        return errors;
    }

    /// <summary>Takes only the errors that contain <paramref name="text"/>; the others still fail the test.</summary>
    public List<string> TakeErrorsContaining(string text)
    {
        var taken = new List<string>();
        var kept = new List<LogEntry>();
        foreach (var entry in LogSink.Entries)
        {
            if (entry.Level == LogLevel.Error && entry.Message.Contains(text, StringComparison.Ordinal))
                taken.Add(entry.Message);
            else
                kept.Add(entry);
        }
        LogSink.Clear();
        foreach (var entry in kept)
            LogSink.Write(entry);
        return taken;
    }

    public void Dispose()
    {
        try
        {
            Host.Dispose();
        }
        finally
        {
            Log.RemoveSink(LogSink);
            Log.Enabled = _previousLogEnabled;
        }
        var errors = Errors;
        if (errors.Count > 0)
            throw new Xunit.Sdk.XunitException("Unexpected errors were logged:" + Environment.NewLine + string.Join(Environment.NewLine, errors));
    }

    private string DumpLog() => string.Join(Environment.NewLine, LogSink.Entries.TakeLast(20));
}
