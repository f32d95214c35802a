using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Threading.Channels;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>
/// The real game as a process of its own (the executable's dll on the runtime running the tests), with its output
/// lines read as they come, so a test can act at a moment the game announces: kill it, signal it, fill its disk.
/// </summary>
internal sealed class RunningGame : IDisposable
{
    private readonly Process _process;
    private readonly Channel<string> _lines = Channel.CreateUnbounded<string>();
    private readonly List<string> _seen = new();
    private int _open = 2;

    private RunningGame(Process process)
    {
        _process = process;
        _process.OutputDataReceived += (_, e) => Receive(e.Data, "");
        _process.ErrorDataReceived += (_, e) => Receive(e.Data, "stderr: ");
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public int Id => _process.Id;

    public bool HasExited => _process.HasExited;

    public int ExitCode => _process.ExitCode;

    /// <summary>Every line so far, standard error ones prefixed with "stderr: ".</summary>
    public string Output
    {
        get
        {
            lock (_seen)
                return string.Join(Environment.NewLine, _seen);
        }
    }

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="environment"/> sets variables (null removes one).</summary>
    public static RunningGame Start(IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null)
    {
        var start = new ProcessStartInfo(ProbeProcess.DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Tidemason.Desktop.dll"));
        foreach (var arg in args)
            start.ArgumentList.Add(arg);
        foreach (var (name, value) in environment ?? new Dictionary<string, string?>())
        {
            if (value is null)
                start.Environment.Remove(name);
            else
                start.Environment[name] = value;
        }
        return new RunningGame(Process.Start(start) ?? throw new InvalidOperationException("could not start the game"));
    }

    /// <summary>Waits for the next line (of either stream) that contains <paramref name="text"/>; fails when the game ends first.</summary>
    public async Task<string> WaitForLine(string text, TimeSpan guard)
    {
        using var timeout = new CancellationTokenSource(guard);
        try
        {
            await foreach (var line in _lines.Reader.ReadAllAsync(timeout.Token))
            {
                if (line.Contains(text, StringComparison.Ordinal))
                    return line;
            }
        }
        catch (OperationCanceledException)
        {
            throw new Xunit.Sdk.XunitException($"No line with \"{text}\" within {guard.TotalSeconds:0} s. The game said:{Environment.NewLine}{Output}");
        }
        throw new Xunit.Sdk.XunitException($"The game ended (exit {(_process.HasExited ? _process.ExitCode : -1)}) before a line with \"{text}\". It said:{Environment.NewLine}{Output}");
    }

    /// <summary>The next line of either stream, or null once both have ended.</summary>
    public async Task<string?> NextLine(TimeSpan guard)
    {
        using var timeout = new CancellationTokenSource(guard);
        try
        {
            return await _lines.Reader.ReadAsync(timeout.Token);
        }
        catch (ChannelClosedException)
        {
            return null;
        }
        catch (OperationCanceledException)
        {
            throw new Xunit.Sdk.XunitException($"The game said nothing for {guard.TotalSeconds:0} s. So far:{Environment.NewLine}{Output}");
        }
    }

    public void Signal(int signal)
    {
        if (Kill(_process.Id, signal) != 0)
            throw new InvalidOperationException($"kill({_process.Id}, {signal}) failed: errno {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>SIGKILL: the process gets no say, as when the power goes.</summary>
    public void KillHard()
    {
        try
        {
            _process.Kill();
        }
        catch (InvalidOperationException)
        {
            // It had ended on its own.
        }
    }

    /// <summary>Lets the game run until it ends or <paramref name="limit"/> has passed; true when it ended.</summary>
    public async Task<bool> RunsOutWithin(TimeSpan limit)
    {
        using var timeout = new CancellationTokenSource(limit);
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
            return true;
        }
        catch (OperationCanceledException)
        {
            return false;
        }
    }

    /// <summary>Waits for the end and for the last of its output.</summary>
    public async Task<int> WaitForExit(TimeSpan guard)
    {
        using var timeout = new CancellationTokenSource(guard);
        try
        {
            await _process.WaitForExitAsync(timeout.Token);
        }
        catch (OperationCanceledException)
        {
            KillHard();
            throw new Xunit.Sdk.XunitException($"The game did not end within {guard.TotalSeconds:0} s (killed). It said:{Environment.NewLine}{Output}");
        }
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            KillHard();
            _process.WaitForExit();
        }
        _process.Dispose();
    }

    private void Receive(string? line, string prefix)
    {
        if (line is null)
        {
            if (Interlocked.Decrement(ref _open) == 0)
                _lines.Writer.TryComplete();
            return;
        }
        lock (_seen)
            _seen.Add(prefix + line);
        _lines.Writer.TryWrite(prefix + line);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);
}
