namespace Tidemason.Desktop.Tests;

/// <summary>
/// Command lines that used to crash the real executable (an unhandled exception, a stack trace, a device node renamed
/// over): each run of the built program now ends with exit 2 and one line on stderr naming the option. Every run is
/// bounded; none gets as far as opening a window.
/// </summary>
public sealed class CommandLineProcessTests
{
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(60);

    /// <summary>{file} is a regular file, {fifo} a named pipe, {dir} a directory, {data} an empty data folder.</summary>
    public static TheoryData<string, string> Cases => new()
    {
        { "--headless --frames 5 --data-dir {data} --content-dir=", "--content-dir needs a directory" },
        { "--headless --frames 5 --data-dir {data} --content=", "--content needs a directory" },
        { "--headless --frames 5 --data-dir {data} --content-dir {file}", "--content-dir: '{file}' is a file, not a directory" },
        { "--headless --frames 5 --data-dir {data} --speed 1e-8", "--speed needs a number from 0.01 up, or 'max', got '1e-8'" },
        { "--headless --frames 5 --data-dir {data} --speed 1e-20", "--speed needs a number from 0.01 up, or 'max', got '1e-20'" },
        { "--headless --frames 5 --data-dir {data} --speed 0.00000001", "--speed needs a number from 0.01 up, or 'max', got '0.00000001'" },
        { "--frames 5 --data-dir {data} --screenshot {file}/shot.png --at-frame 2", "--screenshot: '{file}' is a file, not a directory" },
        { "--frames 5 --data-dir {data} --screenshot {dir}/ --at-frame 2", "--screenshot: '{dir}/' names a directory; expected a file name" },
        { "--autoplay --data-dir {data} --shots {file}/shots", "--shots: '{file}' is a file, not a directory" },
        { "--autoplay --data-dir {data} --shots {file}", "--shots: '{file}' is a file, not a directory" },
        { "--headless --autoplay --data-dir {data} --report /dev/full", "--report: '/dev/full' is a device, not a regular file" },
        { "--headless --autoplay --data-dir {data} --report {fifo}", "--report: '{fifo}' is a FIFO (named pipe), not a regular file" },
        { "--headless --autoplay --data-dir {data} --report {dir}", "--report: '{dir}' is a directory, not a regular file" },
        { "--headless --autoplay --data-dir {data} --report {file}/report.json", "--report: '{file}' is a file, not a directory" },
        { "--headless --frames 5 --data-dir {file}", "--data-dir: '{file}' is a file, not a directory" },
        { "simulate --out {file}/out", "--out: '{file}' is a file, not a directory" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_command_line_is_refused_in_one_line_with_exit_2(string commandLine, string expected)
    {
        using var temp = new TempDirectory();
        var places = new Dictionary<string, string>
        {
            ["{file}"] = Path.Combine(temp.Path, "a-file"),
            ["{fifo}"] = Path.Combine(temp.Path, "a-fifo"),
            ["{dir}"] = Path.Combine(temp.Path, "a-dir"),
            ["{data}"] = Path.Combine(temp.Path, "data"),
        };
        File.WriteAllText(places["{file}"], "in the way");
        Fifo.Make(places["{fifo}"]);
        Directory.CreateDirectory(places["{dir}"]);
        string Fill(string text)
        {
            foreach (var (mark, path) in places)
                text = text.Replace(mark, path, StringComparison.Ordinal);
            return text;
        }
        var devices = Engine.Storage.PathKinds.Of("/dev/full");

        // Without a display a windowed line that got past the parser would fail at once rather than open a window.
        var (exit, output, error) = GameProcess.Run(Fill(commandLine).Split(' '), Bound, static start => start.Environment.Remove("DISPLAY"));

        Assert.True(exit == 2, $"exit {exit}\n{output}\n{error}");
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"tidemason: {Fill(expected)}. {Launcher.HelpHint}", line);
        Assert.Equal("", output);
        // Nothing was put in place of what stood there.
        Assert.Equal(devices, Engine.Storage.PathKinds.Of("/dev/full"));
        Assert.Equal(Engine.Storage.PathKind.Fifo, Engine.Storage.PathKinds.Of(places["{fifo}"]));
        Assert.Equal("in the way", File.ReadAllText(places["{file}"]));
        Assert.False(Directory.Exists(places["{data}"]), "the refused run made its data folder");
    }
}
