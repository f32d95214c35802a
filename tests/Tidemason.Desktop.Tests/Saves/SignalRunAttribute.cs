using System.Reflection;
using Xunit.Sdk;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>
/// One row of a signal test: the signal and whether the run has a window. The row is skipped, saying why, when it
/// cannot run here: a window needs a display, and a SIGINT cannot reach a game whose parent ignores it (a test run
/// started in the background ignores SIGINT, and its children inherit that).
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
internal sealed class SignalRunAttribute : DataAttribute
{
    private const int SigInt = 2;

    private readonly string _signal;
    private readonly bool _windowed;

    public SignalRunAttribute(string signal, bool windowed)
    {
        _signal = signal;
        _windowed = windowed;
        if (windowed && WindowTest.SkipReason is { } noDisplay)
            Skip = noDisplay;
        else if (signal == "SIGINT" && Ignored(SigInt))
            Skip = "this test process ignores SIGINT (it was started in the background), so the game it starts would too";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[_signal, _windowed]];

    /// <summary>Whether this process ignores <paramref name="signal"/>, from the kernel's own account of it.</summary>
    private static bool Ignored(int signal)
    {
        const string status = "/proc/self/status";
        if (!File.Exists(status))
            return false;
        foreach (var line in File.ReadLines(status))
        {
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16) & (1UL << (signal - 1))) != 0;
        }
        return false;
    }
}
