/*
 * Tests the path from a --set change to a compared sweep: ContentOverrides writes changes into a
 * copy of the content, SweepFile turns lines into named variants, and SweepRunner plays them and
 * writes a CSV and an HTML comparison. Most tests call these pieces directly; others go through
 * Launcher.Run or start the built game executable. The changes are applied to the content beside
 * the test binaries, which the tests share, so it must stay unmodified and each result goes to a
 * temporary folder. Refusals come either as a UsageException or as exit code 1 with lines on the
 * error writer.
 */
using System.Text.Json.Nodes;
using Tidemason.Desktop.Simulation;

namespace Tidemason.Desktop.Tests.Simulation;

/// <summary>--set changes on a copy of the content, sweep files, the progress lines, and a short sweep of real processes.</summary>
public sealed class SweepTests
{
    private static string ShippedContent() => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Comments and trailing commas are allowed here because strict JSON parsing would throw on a
    /// content file that has them.
    /// </summary>
    private static JsonNode Read(string content, string file) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(content, file)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;

    /// <summary>A change, the file it lands in, and where to read the result.</summary>
    public static TheoryData<string, string, string> Changes => new()
    {
        { "core.StartMoney=300", "config/core.json", "StartMoney=300" },
        { "core.BuildingsInOrderBlocksCount=[24,36]", "config/core.json", "BuildingsInOrderBlocksCount=[24,36]" },
        { "core.BuildingsInOrderBlocksCount[1]=50", "config/core.json", "BuildingsInOrderBlocksCount=[32,50,72,108]" },
        // Through the one wrapper object, and a unique prefix of a field name.
        { "upgrades.Workers.Costs[2]=90", "config/upgrades.json", "Upgrades.Workers.CostsByLevel[2]=90" },
        { "upgrades.Upgrades.Sources.CostsByLevel[5]=9000", "config/upgrades.json", "Upgrades.Sources.CostsByLevel[5]=9000" },
        { "dev.SkipTutorial=true", "config/dev.json", "SkipTutorial=true" },
        { "world.Islands[0].Buildings[0].Name=Hut", "world.json", "Islands[0].Buildings[0].Name=\"Hut\"" },
    };

    /// <summary>
    /// Each row gives the change as typed, the file it should land in, and a full path with its
    /// value. The two differ where the change uses a shorthand: Costs finds CostsByLevel, and
    /// upgrades.Workers goes through the Upgrades object.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lands_in_its_file_and_leaves_the_shipped_content_alone(string set, string file, string expected)
    {
        using var copy = new TempDirectory();
        // Taken before the change is applied, so the last comparison can show that the source file
        // was not written to.
        var before = File.ReadAllText(Path.Combine(ShippedContent(), file));

        ContentOverrides.Apply(ShippedContent(), [set], copy.Path);

        // The split is at the first equals sign; what follows it is JSON, quotes included.
        var (path, value) = (expected[..expected.IndexOf('=')], expected[(expected.IndexOf('=') + 1)..]);
        JsonNode? node = Read(copy.Path, file);
        // Putting a dot before each bracket makes an index a step of its own: Islands[0].Name
        // becomes Islands, [0], Name. Bracketed steps index a list and the others look up a field.
        foreach (var part in path.Replace("[", ".[", StringComparison.Ordinal).Split('.'))
            node = part.StartsWith('[') ? node![int.Parse(part[1..^1], System.Globalization.CultureInfo.InvariantCulture)] : node![part];
        // Both sides are serialised again, so spacing in the file does not matter. Hut, typed
        // without quotes, must have landed as the string "Hut".
        Assert.Equal(JsonNode.Parse(value)!.ToJsonString(), node!.ToJsonString());
        Assert.Equal(before, File.ReadAllText(Path.Combine(ShippedContent(), file)));
        // The rest of the folder comes along, so the copy plays as the original does.
        Assert.True(File.Exists(Path.Combine(copy.Path, "fonts", "DejaVuSans.ttf")));
    }

    /// <summary>
    /// The rows cover an unknown file, an unknown field, an index past the end, an index on
    /// something that is not a list, and an index that is not a number. Worker is refused although
    /// Costs is accepted above for CostsByLevel, so not every near miss is resolved.
    /// </summary>
    [Theory]
    [InlineData("money.StartMoney=1", "no content file 'money'")]
    [InlineData("core.Nope=1", "the file has no field 'Nope' (there are: PerIslandMoneyMultiplier, StartMoney,")]
    [InlineData("core.Worker=1", "the file has no field 'Worker'")]
    [InlineData("upgrades.Builders.Costs[1]=1", "the file has no field 'Builders' (there are: Upgrades)")]
    [InlineData("upgrades.Workers.CostsByLevel[99]=1", "Upgrades.Workers.CostsByLevel has 20 entries, so [99] names nothing")]
    [InlineData("core.StartMoney[0]=1", "StartMoney is not a list, so [0] names nothing")]
    [InlineData("core.BuildingsInOrderBlocksCount[x]=1", "needs whole numbers in brackets")]
    public void A_change_that_names_nothing_says_what_is_there(string set, string message)
    {
        using var copy = new TempDirectory();

        var error = Assert.Throws<UsageException>(() => ContentOverrides.Apply(ShippedContent(), [set], copy.Path));

        // The message opens with the change exactly as typed, so that a user with several --set
        // options knows which one to mend.
        Assert.StartsWith($"--set {set}: ", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_change_the_game_cannot_play_is_refused_before_anything_is_played()
    {
        using var dir = new TempDirectory();
        var output = new StringWriter();
        var error = new StringWriter();

        // Both changes name real fields, so they can be applied; it is the check of the changed
        // content that refuses them. Two bad values show that it reports them together and does
        // not stop at the first.
        var exit = Launcher.Run(["simulate", "--set", "core.StartMoney=-5", "--set", "core.BlocksGainPerHit=x", "--out", dir.Path], output, error);

        Assert.Equal(1, exit);
        var lines = error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        // One line for each of the two problems, then the closing line.
        Assert.Equal(3, lines.Length);
        Assert.EndsWith("core.json: $.StartMoney: -5; expected a number from 0 to 1e15 (after the --set changes)", lines[0], StringComparison.Ordinal);
        Assert.EndsWith("core.json: $.BlocksGainPerHit: \"x\"; expected a whole number from 1 to 100 (after the --set changes)", lines[1], StringComparison.Ordinal);
        Assert.Equal("tidemason: simulate: the changed content cannot be played; nothing was played.", lines[2]);
        Assert.False(File.Exists(Path.Combine(dir.Path, "report.json")));
    }

    [Fact]
    public void A_sweep_with_a_variant_the_game_cannot_play_starts_no_run()
    {
        using var dir = new TempDirectory();
        var sweep = Path.Combine(dir.Path, "sweep.txt");
        File.WriteAllLines(sweep, ["shipped", "# the next one is broken", "broke core.StartMoney=-1"]);

        // The command names no real program, so an attempt to start a run could not end in the
        // expected message.
        var error = Assert.Throws<UsageException>(() => SweepRunner.Run(new RunOptions { Command = RunCommand.Simulate, SweepFile = sweep }, dir.Path,
            new StringWriter(), new StringWriter(), terminal: false, cancelRequested: null, command: ["/no/such/program"]));

        Assert.StartsWith("--sweep: line 3 (broke): the changed content cannot be played: ", error.Message, StringComparison.Ordinal);
        Assert.EndsWith("core.json: $.StartMoney: -1; expected a number from 0 to 1e15", error.Message, StringComparison.Ordinal);
        // The first variant has no output folder, which shows that the refusal came before any run
        // was set up.
        Assert.False(Directory.Exists(Path.Combine(dir.Path, "shipped")));
    }

    [Fact]
    public void The_example_sweep_in_the_docs_plays_as_it_stands()
    {
        var example = Path.Combine(Repository(), "docs", "examples", "sweep.txt");

        var variants = SweepFile.Read(example);

        // The count is tied to the example file, so adding or removing a variant there means
        // changing it here.
        Assert.Equal(8, variants.Count);
        foreach (var variant in variants)
        {
            // A fresh copy for each variant keeps one variant's changes from leaking into the
            // next.
            using var copy = new TempDirectory();
            ContentOverrides.Apply(ShippedContent(), variant.Sets, copy.Path);
            Assert.Empty(ContentOverrides.Problems(ShippedContent(), copy.Path));
        }
    }

    private static string Repository()
    {
        // The tests run from a build output folder, so the search climbs parent by parent until it
        // finds the solution file. At the root Parent is null and the loop ends in the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Tidemason.slnx")))
                return dir.FullName;
        throw new DirectoryNotFoundException("no Tidemason.slnx above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void A_sweep_file_lists_variants_with_their_changes()
    {
        // The input mixes what the parser must tolerate: a blank line, double spaces, a leading
        // tab and a comment after a change.
        var variants = SweepFile.Parse(["# variants", "", "shipped", "rich  core.StartMoney=300   # more money", "\tcheap upgrades.Workers.Costs[1]=40 upgrades.Workers.Costs[2]=70"], "s.txt");

        Assert.Equal(["shipped", "rich", "cheap"], variants.Select(static v => v.Name));
        Assert.Empty(variants[0].Sets);
        Assert.Equal(["core.StartMoney=300"], variants[1].Sets);
        Assert.Equal(["upgrades.Workers.Costs[1]=40", "upgrades.Workers.Costs[2]=70"], variants[2].Sets);
        Assert.Equal([3, 4, 5], variants.Select(static v => v.Line));
    }

    /// <summary>
    /// A name has to work as a folder, since a sweep writes each variant's report under its name;
    /// a/b is therefore refused. A line holding just a change has no name at all.
    /// </summary>
    [Theory]
    [InlineData(new[] { "# nothing" }, "s.txt lists no variant")]
    [InlineData(new[] { "a", "a core.StartMoney=1" }, "s.txt line 2: the name 'a' is used twice")]
    [InlineData(new[] { "core.StartMoney=1" }, "s.txt line 1: a line starts with the variant's name")]
    [InlineData(new[] { "a StartMoney=1" }, "s.txt line 1: 'StartMoney=1' is not FILE.PATH=VALUE")]
    [InlineData(new[] { "a/b core.StartMoney=1" }, "s.txt line 1: a line starts with the variant's name")]
    public void A_broken_sweep_file_names_the_line(string[] lines, string message)
    {
        // A full path goes in, but the expected messages hold just s.txt.
        var error = Assert.Throws<UsageException>(() => SweepFile.Parse(lines, "/some/where/s.txt"));

        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Progress_is_a_bar_on_a_terminal_and_plain_lines_elsewhere()
    {
        var plain = new StringWriter();
        var bar = new StringWriter();
        // 252 s is 4 * 60 + 12, hence the 4:12 expected below. The same line is later parsed back
        // into the pair (3, 13).
        var line = ProgressDisplay.BuildingLine(3, 13, 252);

        // Away from a terminal the fraction and the label are not printed, just the
        // finished-building line.
        new ProgressDisplay(plain, terminal: false).Show(3 / 13.0, "building 4 of 13", line);
        var terminal = new ProgressDisplay(bar, terminal: true);
        terminal.Show(0.5, "half", line);
        // Repeats the state just shown, to prove that it causes no second drawing.
        terminal.Show(0.5, "half", line);
        terminal.Done();

        Assert.Equal("tidemason: simulate: building 3 of 13 finished at 4:12 of play" + Environment.NewLine, plain.ToString());
        Assert.Equal((3, 13), ProgressDisplay.ParseBuildingLine(line));
        Assert.Null(ProgressDisplay.ParseBuildingLine("tidemason: simulate: the whole world"));
        // Drawn once in place (the same state is not drawn again), then wiped; never a new line.
        Assert.Equal(2, bar.ToString().Count(static c => c == '\r') - 1);
        // The bar is 30 cells wide, so a half fills 15 of them.
        Assert.Contains("[###############...............]  50% half", bar.ToString(), StringComparison.Ordinal);
        Assert.DoesNotContain('\n', bar.ToString());
    }

    [Fact]
    public void A_sweep_plays_each_variant_in_its_own_process_and_compares_them()
    {
        var program = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Tidemason.Desktop.exe" : "Tidemason.Desktop");
        Assert.True(File.Exists(program), "the game's executable is built beside the tests: " + program);
        using var dir = new TempDirectory();
        var sweep = Path.Combine(dir.Path, "sweep.txt");
        File.WriteAllLines(sweep, ["shipped", "rich core.StartMoney=2000", "slow core.WorkerMovementSpeed=2"]);
        var output = new StringWriter();
        var error = new StringWriter();
        // 150 s of play is enough for each variant to finish its first building but not all 13.
        // Three jobs for three variants let them run side by side.
        var options = new RunOptions { Command = RunCommand.Simulate, SweepFile = sweep, Seconds = 150, Jobs = 3 };

        var exit = SweepRunner.Run(options, Path.Combine(dir.Path, "out"), output, error, terminal: false, cancelRequested: null, command: [program]);

        // A run stopped at its time limit is not a completed one, so the sweep says so and ends in 1.
        Assert.Equal(1, exit);
        Assert.Contains("3 variant(s) did not complete cleanly", error.ToString(), StringComparison.Ordinal);
        foreach (var name in new[] { "shipped", "rich", "slow" })
        {
            Assert.True(File.Exists(Path.Combine(dir.Path, "out", name, "report.json")), output.ToString());
            Assert.Contains($"tidemason: sweep: {name}: building 1 of 13 finished at", output.ToString(), StringComparison.Ordinal);
        }
        var csv = File.ReadAllLines(Path.Combine(dir.Path, "out", SweepRunner.Csv));
        // A header and one row per variant, in the order of the sweep file, so csv[2] is rich. Its
        // third cell, false, says that the run did not complete.
        Assert.Equal(4, csv.Length);
        Assert.StartsWith("rich,core.StartMoney=2000,false,", csv[2], StringComparison.Ordinal);
        var html = File.ReadAllText(Path.Combine(dir.Path, "out", SweepRunner.Html));
        // The link is relative to the comparison page, which sits beside the variants' folders.
        Assert.Contains("<a href=\"slow/report.html\">slow</a>", html, StringComparison.Ordinal);
        Assert.Equal(3, CountOf(html, "<svg"));
        // Money and walking speed tell: the rich start buys sooner, the slow crew builds later.
        var reports = new[] { "shipped", "rich", "slow" }.Select(n => SimulationJson.Read(File.ReadAllText(Path.Combine(dir.Path, "out", n, "report.json")))).ToList();
        // The reports are in the order shipped, rich, slow, and shipped is the yardstick for both
        // comparisons.
        Assert.True(reports[1].Purchases.Count > reports[0].Purchases.Count);
        Assert.True(reports[2].Buildings[0].FinishedAt > reports[0].Buildings[0].FinishedAt);
        // The report records the changes it was played with, so it can be understood without the
        // sweep file.
        Assert.Equal(["core.StartMoney=2000"], reports[1].Overrides);
    }

    private static int CountOf(string text, string part)
    {
        var count = 0;
        // Each search starts one character after the last find, and IndexOf returns -1 when
        // nothing is left, which ends the loop.
        for (var i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal))
            count++;
        return count;
    }
}
