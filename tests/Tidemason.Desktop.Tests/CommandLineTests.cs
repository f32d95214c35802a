/*
 * Checks the command-line parser from the outside: a text line is cut into arguments and given to
 * CommandLine.Parse, and either the resulting RunOptions or the exact text of the UsageException
 * is compared. One table holds accepted lines and another refused ones, while two further tests
 * look at the record of given options and at the help text. No game is started and the tests share
 * nothing but two small helpers, so they can run in any order.
 */
namespace Tidemason.Desktop.Tests;

public class CommandLineTests
{
    /// <summary>
    /// There is no quoting, so a row cannot hold an argument with a space in it. Dropping empty
    /// pieces makes "" an empty array rather than one empty argument, which is how the first good
    /// row stands for a start without arguments.
    /// </summary>
    private static string[] Split(string commandLine) => commandLine.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Parsed paths are absolute, so the expected ones are resolved against the same current
    /// directory: run from /tmp, "saves" is expected as /tmp/saves.
    /// </summary>
    private static string Full(string path) => Path.GetFullPath(path);

    /// <summary>
    /// A row sets only what its line changes; the rest must keep the defaults of RunOptions. Both
    /// "--name value" and "--name=value" are covered, and only the first "=" divides:
    /// "--set=upgrades.Workers.CostsByLevel[2]=90" keeps its second one in the value. A time option
    /// belongs to the screenshot before it, so a.png gets frame 10 and b.png gets 1.5 seconds.
    /// "--speed max" is held as a null Speed.
    /// </summary>
    public static TheoryData<string, RunOptions> GoodLines => new()
    {
        { "", new RunOptions() },
        { "--headless --frames 100", new RunOptions { Headless = true, Frames = 100 } },
        { "--headless --seconds=2.5 --speed 4", new RunOptions { Headless = true, Seconds = 2.5, Speed = 4 } },
        { "--headless --speed max --frames=3", new RunOptions { Headless = true, Speed = null, Frames = 3 } },
        { "--headless --speed 0.5", new RunOptions { Headless = true, Speed = 0.5 } },
        { "--data-dir saves --fresh --dev --scene arena", new RunOptions { DataDir = Full("saves"), Fresh = true, Dev = true, Scene = "arena" } },
        { "--window 800x600 --fullscreen", new RunOptions { Window = new WindowSize(800, 600), Fullscreen = true } },
        {
            "--screenshot a.png --at-frame 10 --screenshot b.png --at-seconds 1.5",
            new RunOptions { Screenshots = [new(Full("a.png"), AtFrame: 10), new(Full("b.png"), AtSeconds: 1.5)] }
        },
        { "--autoplay --report run.json --preview world", new RunOptions { Autoplay = true, ReportFile = Full("run.json"), Preview = "world" } },
        { "simulate --frames 5", new RunOptions { Command = RunCommand.Simulate, Frames = 5 } },
        { "--preview island --scheme 3", new RunOptions { Preview = "island", Scheme = Tidemason.Configs.ColorSchemes.ColorScheme3 } },
        { "simulate --set core.StartMoney=300 --set=upgrades.Workers.CostsByLevel[2]=90", new RunOptions { Command = RunCommand.Simulate, Sets = ["core.StartMoney=300", "upgrades.Workers.CostsByLevel[2]=90"] } },
        { "check", new RunOptions { Command = RunCommand.Check } },
        { "--version --bogus", new RunOptions { Version = true } },
        // Help is honoured even when the rest of the line is broken.
        { "--frames x --bogus --help", new RunOptions { Help = true } },
        { "-h", new RunOptions { Help = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_these_options(string commandLine, RunOptions expected)
    {
        var parsed = CommandLine.Parse(Split(commandLine));

        // Equivalent compares member by member, looking inside the Screenshots and Sets lists too;
        // strict also fails on a surplus member or list entry. It does not compare the order of
        // list entries.
        Assert.Equivalent(expected, parsed.Options, strict: true);
    }

    /// <summary>
    /// Where a line could be refused for several reasons, its row fixes which one is reported.
    /// After "--screenshot a.png --at-frame 1" the shot already has its time, so a following
    /// --at-seconds has nothing to attach to. A word starting with two dashes is not taken as a
    /// value ("--data-dir --headless"), but "-3" is, and then fails the range check. The last row
    /// relies on that directory not existing on the machine.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a value (N)")]
    [InlineData("--frames 0", "--frames needs a whole number above 0, got '0'")]
    [InlineData("--frames -3", "--frames needs a whole number above 0, got '-3'")]
    [InlineData("--frames 1.5", "--frames needs a whole number above 0, got '1.5'")]
    [InlineData("--frames 1 --frames 2", "--frames is given more than once")]
    [InlineData("--seconds NaN", "--seconds needs a number of seconds above 0, got 'NaN'")]
    [InlineData("--seconds 1,5", "--seconds needs a number of seconds above 0, got '1,5'")]
    [InlineData("--headless --speed fast", "--speed needs a number from 0.01 up, or 'max', got 'fast'")]
    [InlineData("--headless --speed 0", "--speed needs a number from 0.01 up, or 'max', got '0'")]
    [InlineData("--speed 2", "--speed paces headless runs only; add --headless")]
    [InlineData("--window 1280", "--window needs WIDTHxHEIGHT in pixels, such as 1280x720, got '1280'")]
    [InlineData("--window 0x720", "--window needs WIDTHxHEIGHT in pixels, such as 1280x720, got '0x720'")]
    [InlineData("--headless --window 800x600", "--window has no effect with --headless")]
    [InlineData("--headless --fullscreen", "--fullscreen has no effect with --headless")]
    [InlineData("--headless --screenshot a.png --at-frame 1", "--screenshot needs the window; drop --headless")]
    [InlineData("--at-frame 5", "--at-frame must follow --screenshot FILE")]
    [InlineData("--screenshot a.png --at-frame 1 --at-seconds 2", "--at-seconds must follow --screenshot FILE")]
    [InlineData("--screenshot a.png --at-frame 1 --screenshot b.png", "--screenshot b.png needs --at-frame N or --at-seconds S after it")]
    [InlineData("--scheme 0", "--scheme needs a colour scheme number from 1 to 3, got '0'")]
    [InlineData("--scheme 4", "--scheme needs a colour scheme number from 1 to 3, got '4'")]
    [InlineData("--scheme dusk", "--scheme needs a colour scheme number from 1 to 3, got 'dusk'")]
    [InlineData("--bogus", "unknown option --bogus")]
    [InlineData("--bogus=1", "unknown option --bogus")]
    [InlineData("-f", "unexpected argument '-f'")]
    [InlineData("--headless 100", "unexpected argument '100'")]
    [InlineData("--headless=yes", "--headless takes no value")]
    [InlineData("--data-dir --headless", "--data-dir needs a value (DIR)")]
    [InlineData("--frames 5 simulate", "simulate is a sub-command and comes first: tidemason simulate [options]")]
    [InlineData("--scene arena --preview world", "--preview and --scene cannot be combined")]
    [InlineData("--headless check", "check is a sub-command and comes first: tidemason check [options]")]
    [InlineData("check --headless", "--headless does not go with check, which only reads a content folder: tidemason check [--content DIR]")]
    [InlineData("simulate --set StartMoney=300", "--set needs FILE.PATH=VALUE such as core.StartMoney=300, got 'StartMoney=300'")]
    [InlineData("simulate --set core.StartMoney", "--set needs FILE.PATH=VALUE such as core.StartMoney=300, got 'core.StartMoney'")]
    [InlineData("simulate --jobs 4", "--jobs goes with --sweep")]
    [InlineData("--set core.StartMoney=1", "--set goes with simulate: tidemason simulate --set FILE.PATH=VALUE")]
    [InlineData("--content-dir /no/such/tidemason/content", "--content-dir: no such directory '/no/such/tidemason/content'")]
    public void Bad_command_lines_name_the_option_and_the_problem(string commandLine, string message)
    {
        // Throws accepts exactly UsageException; another type, even a derived one, fails the row.
        var error = Assert.Throws<UsageException>(() => CommandLine.Parse(Split(commandLine)));

        Assert.Equal(message, error.Message);
    }

    [Fact]
    public void Options_that_are_not_there_yet_are_reported_as_given()
    {
        var parsed = CommandLine.Parse(Split("--dev --screenshot a.png --at-frame 1 --screenshot b.png --at-frame 2 --autoplay"));

        // Given holds a repeated option once, at the place where it first came: two --screenshot
        // and two --at-frame leave four names here.
        Assert.Equal(["--dev", "--screenshot", "--at-frame", "--autoplay"], parsed.Given.Select(o => o.Name));
        // The developer panel and the autoplayer are both there now: every option given is ready.
        Assert.Empty(
            parsed.Given.Where(s => s.Status != OptionStatus.Ready).Select(s => s.Status));
    }

    [Fact]
    public void Help_has_one_line_for_every_option_and_the_sub_command()
    {
        var lines = CommandLine.HelpText().Split('\n');

        // Driven by the Options table, so a new option without a help line fails here. The two
        // leading spaces pick out list entries rather than mentions in running text, and the space
        // after the name keeps a longer name with the same beginning from matching. Single fails
        // on a duplicate as well as on a missing line.
        foreach (var option in CommandLine.Options)
            Assert.Single(lines, l => l.StartsWith("  " + option.Name + " ", StringComparison.Ordinal));
        // The sub-commands are named by hand, so a further one is covered only when a line for it
        // is added here.
        Assert.Single(lines, l => l.StartsWith("  simulate ", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("  check ", StringComparison.Ordinal));
    }
}
