/*
 * Puts a broken save, and in some rows a backup, where the game looks for its default profile,
 * then plays headless through Launcher.Run. Unlike damaged content, a damaged profile must not
 * stop the start: the checks want a finished building, a logged reason that names the profile, and
 * the damaged item still lying beside the new save. Put turns the short descriptions in the table
 * into real files, directories and FIFOs. A second theory covers a log file that cannot be opened,
 * where the start is refused with exit 2 and one line.
 */
using System.Text;
using System.Text.Json;
using Engine.Logging;

namespace Tidemason.Desktop.Tests;

/// <summary>
/// Damaged profiles, each started through the real start path with the autoplayer: every one plays to the first
/// finished building, the damaged file is kept aside as it was, and what was wrong is logged naming the file.
/// None hangs (the run is bounded in game time) and none prints a stack trace.
/// </summary>
public sealed class DamagedProfileTests
{
    /// <summary>
    /// Upper limit of a run in game time, kept as text because it is passed as an argument.
    /// </summary>
    private const string GameSeconds = "300";

    /// <summary>
    /// Builds a well-formed version 1 save around raw JSON members, so that a row damages only the
    /// values. Profile("\"Level\": 1") fills ints and leaves floats empty; without arguments the
    /// result is a valid save with no keys.
    /// </summary>
    private static string Profile(string ints = "", string floats = "") =>
        "{ \"version\": 1, \"ints\": { " + ints + " }, \"floats\": { " + floats + " }, \"strings\": { } }";

    /// <summary>Each row: a name, what stands at the profile (and its backup), and a part of the logged reason (empty: nothing to log).</summary>
    public static TheoryData<string, string, string?, string> Cases => new()
    {
        { "garbage bytes", "bytes:FF00FE7B22", null, "is unreadable" },
        { "an empty file", "", null, "the file is empty" },
        { "a save cut off half-way", "{ \"version\": 1, \"ints\": { \"Level\": 2", null, "not valid JSON" },
        { "a version from a later build", "{ \"version\": 7, \"ints\": { } }", null, "version 7" },
        { "an array at the top", "[1, 2, 3]", null, "expected an object" },
        { "a UTF-16 file", "utf16:" + Profile("\"Level\": 1"), null, "is unreadable" },
        { "a value of the wrong type", Profile("\"Level\": \"two\""), null, "Level" },
        { "a damaged save with a good backup", "bytes:00000000", Profile("\"Level\": 0"), "Trying the backup" },
        { "a damaged save and a damaged backup", "{", "[", "unreadable too" },
        { "a directory in place of the save", "directory", null, "is a directory, not a file" },
        { "a FIFO in place of the save", "fifo", null, "is a FIFO (named pipe), not a file" },
        { "a FIFO in place of the backup", "", "fifo", "is a FIFO (named pipe), not a file" },
        { "a directory in place of the backup", Profile(), "directory", "is a directory, not a file" },
        { "money that is not a number", Profile("\"Level\": 1", "\"Money\": \"NaN\""), null, "key \"Money\" holds NaN" },
        { "upgrade levels past their ends", Profile("\"Level\": 1, \"WorkersUpgradeLevel\": 1000, \"SourcesUpgradeLevel\": -5"), null, "key \"WorkersUpgradeLevel\" holds 1000" },
        { "a level past the last building", Profile("\"Level\": 9999"), null, "key \"Level\" holds 9999" },
        { "a negative level", Profile("\"Level\": -3"), null, "key \"Level\" holds -3" },
        { "a progress beyond the whole building", Profile(floats: "\"LastBuildingProgress\": 7"), null, "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_profile_is_kept_aside_and_the_game_plays_to_the_first_building(string name, string save, string? backup, string reason)
    {
        using var temp = new TempDirectory();
        var data = Path.Combine(temp.Path, "data");
        var profile = Path.Combine(data, "profiles", "default.json");
        Directory.CreateDirectory(Path.GetDirectoryName(profile)!);
        Put(profile, save);
        // Null means that no backup exists, which differs from "", an empty backup file.
        if (backup is not null)
            Put(profile + ".bak", backup);
        var report = Path.Combine(temp.Path, "report.json");
        var output = new FirstBuildingWriter();
        var error = new StringWriter();
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        int exit;
        try
        {
            // There is no --fresh here, since the game has to meet the profile that was just put
            // in place.
            exit = Launcher.Run(["--headless", "--autoplay", "--seconds", GameSeconds, "--data-dir", data, "--report", report],
                output, error, () => output.FirstBuildingFinished);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        // Warnings count too: the table fixes what is said about the damage, not at which level.
        var logged = sink.Messages(LogLevel.Error).Concat(sink.Messages(LogLevel.Warning)).ToList();
        var everything = string.Join("\n", logged) + error + output;
        Assert.DoesNotContain("   at ", everything, StringComparison.Ordinal);
        // The finished building is what decides; the exit code only appears in the failure text.
        Assert.True(output.FirstBuildingFinished, $"{name}: exit {exit}, no building finished in {GameSeconds} s of game time\n{everything}");
        Assert.True(JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("buildings").GetArrayLength() >= 1, name);
        // Reason and path must be on the same line. A message about the backup passes as well,
        // because "default.json.bak" contains the profile's path.
        if (reason.Length > 0)
            Assert.Contains(logged, line => line.Contains(reason, StringComparison.Ordinal) && line.Contains(profile, StringComparison.Ordinal));
        // What was damaged is still there, as it was, beside the profile the game went on with.
        if (save.StartsWith("bytes:", StringComparison.Ordinal))
            Assert.Contains(Directory.GetFiles(Path.GetDirectoryName(profile)!, "default.json.damaged-*"),
                f => File.ReadAllBytes(f).AsSpan().SequenceEqual(Convert.FromHexString(save["bytes:".Length..])));
        // These have no bytes to compare, and reading a FIFO could block, so only their presence
        // is checked. The number is 1 because the profile folder is new for each row.
        if (save is "directory" or "fifo")
            Assert.True(Engine.Storage.PathKinds.Of(profile + ".damaged-1") != Engine.Storage.PathKind.Missing, name);
        // The game saved its play into a regular file.
        Assert.Equal(Engine.Storage.PathKind.File, Engine.Storage.PathKinds.Of(profile));
    }

    /// <summary>
    /// The log path is blocked in two ways: by a directory at the file's own place, or by a file
    /// where its folder should be. In the second row the wording comes from the system, so the
    /// reason is empty and the prefix is compared only up to it.
    /// </summary>
    [Theory]
    [InlineData("directory", "this is a directory, not a file")]
    [InlineData("a file in place of the logs folder", "")]
    public void A_log_file_that_cannot_be_written_is_refused_in_one_line_naming_it(string what, string reason)
    {
        using var temp = new TempDirectory();
        var logs = Path.Combine(temp.Path, "logs");
        var log = Path.Combine(logs, "tidemason.log");
        if (what == "directory")
            Directory.CreateDirectory(log);
        else
            // The system's own message ends with a full stop; the line must not end with two.
            File.WriteAllText(logs, "not a folder");
        var error = new StringWriter();

        // Three frames keep the run short should it start after all.
        var exit = Launcher.Run(["--headless", "--frames", "3", "--data-dir", temp.Path], TextWriter.Null, error);

        Assert.Equal(2, exit);
        // Empty pieces are dropped, so the final line break does not count as a second line.
        var line = Assert.Single(error.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tidemason: --data-dir: cannot write the log file {log}: {reason}", line, StringComparison.Ordinal);
        Assert.DoesNotContain("..", line, StringComparison.Ordinal);
        Assert.EndsWith(". " + Launcher.HelpHint, line, StringComparison.Ordinal);
    }

    /// <summary>
    /// Anything that is neither a keyword nor prefixed is written as plain text, including "" and
    /// "{". "bytes:FF00FE7B22" becomes five raw bytes, and Encoding.Unicode writes UTF-16 with a
    /// byte order mark. Apart from the directory case, the parent folder must already exist.
    /// </summary>
    private static void Put(string path, string what)
    {
        if (what == "directory")
            Directory.CreateDirectory(path);
        else if (what == "fifo")
            Fifo.Make(path);
        else if (what.StartsWith("bytes:", StringComparison.Ordinal))
            File.WriteAllBytes(path, Convert.FromHexString(what["bytes:".Length..]));
        else if (what.StartsWith("utf16:", StringComparison.Ordinal))
            File.WriteAllText(path, what["utf16:".Length..], Encoding.Unicode);
        else
            File.WriteAllText(path, what);
    }

}
