/*
 * Runs the launcher over a table of edits to the JSON content and judges exit code, logged errors
 * and report. For each row CopyShippedContent builds a private content folder, Damage applies the
 * edits to one file, and Launcher.Run plays headless with its data and report in the same
 * temporary directory. Errors are collected by a sink added to the static Log, which has to be
 * taken off again after the run. A row with refusal parts must end in exit 1 with one error, and a
 * row without them in exit 0 with a finished building.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Logging;
using Tidemason.Content;

namespace Tidemason.Desktop.Tests;

/// <summary>
/// Damaged copies of the shipped content folder, each started through the real start path with the autoplayer: every
/// one either plays to the first finished building or is refused with a message naming the file and the field.
/// None hangs (the run is bounded in game time), none ends with exit 0 and no progress, none prints a stack trace.
/// </summary>
public sealed class DamagedContentTests
{
    /// <summary>The first building takes about a minute of game time; a slow but playable edge value gets five.</summary>
    private const string GameSeconds = "300";

    /// <summary>Each row: a name, the file (under the content folder), its edits ("Path=json" or "Path=remove", joined by "; "), and the parts
    /// of the refusal; no parts means the game must play to its first finished building.</summary>
    public static TheoryData<string, string, string, string[]> Cases => new()
    {
        // Accepted before, and the game never progressed.
        { "negative start money", "config/core.json", "StartMoney=-1000", ["core.json", "$.StartMoney", "expected a number from 0 to 1e15"] },
        { "workers that do not walk", "config/core.json", "WorkerMovementSpeed=0", ["core.json", "$.WorkerMovementSpeed", "from 0.1 to 100"] },
        { "workers that walk backwards", "config/core.json", "WorkerMovementSpeed=-5", ["core.json", "$.WorkerMovementSpeed"] },
        { "a mining animation that never strikes", "config/core.json", "WorkerMiningAnimationSpeed=0", ["core.json", "$.WorkerMiningAnimationSpeed"] },
        { "a backpack that never fills", "config/core.json", "WorkerInventoryStartSize=2147483647", ["core.json", "$.WorkerInventoryStartSize", "2147483647", "from 1 to 100"] },
        { "hits that mine nothing", "config/core.json", "BlocksGainPerHit=0", ["core.json", "$.BlocksGainPerHit"] },
        { "a building of two billion blocks", "config/core.json", "BuildingsInOrderBlocksCount=[2000000000]", ["core.json", "$.BuildingsInOrderBlocksCount[0]", "from 1 to 10000"] },
        { "a tap that stops time", "config/core.json", "OnTapSpeedUpMultiplier=0", ["core.json", "$.OnTapSpeedUpMultiplier", "from 1 to 20"] },
        { "a tap that reverses time", "config/core.json", "OnTapSpeedUpMultiplier=-2", ["core.json", "$.OnTapSpeedUpMultiplier"] },
        { "workers capped at none", "config/upgrades.json", "Upgrades.Workers.AvailableCountPerDependUpgradeLevel=0", ["upgrades.json", "$.Upgrades.Workers.AvailableCountPerDependUpgradeLevel", "from 1 to 1000"] },
        { "a hundred million mini-blocks", "config/blocks.json", "MiniBlocksCount=100000000", ["blocks.json", "$.MiniBlocksCount", "from 0 to 1000"] },
        { "a block outside the atlas", "config/blocks.json", "BlockDatas.Brick_3.CoordInAtlas=[40, 0]", ["blocks.json", "$.BlockDatas.Brick_3.CoordInAtlas", "outside the 256-pixel atlas"] },
        // The rest of the fields, by what would break.
        { "drops with no pause", "config/core.json", "WorkerDropOffInterval=0", ["core.json", "$.WorkerDropOffInterval"] },
        { "a heap block worth nothing", "config/core.json", "HeapBlocksRatio=0", ["core.json", "$.HeapBlocksRatio"] },
        { "a random range from high to low", "config/core.json", "WorkerMiningAnimationSpeedRandomMultiplier=[1.1, 0.9]", ["core.json", "$.WorkerMiningAnimationSpeedRandomMultiplier", "runs from high to low"] },
        { "a store that is not a web address", "config/core.json", "StoreAddress=\"file:///etc/passwd\"", ["core.json", "$.StoreAddress", "http or https"] },
        { "a first source the start money cannot buy", "config/upgrades.json", "Upgrades.Sources.CostsByLevel=[1000, 2000]", ["core.json", "$.StartMoney", "first source (1000)"] },
        { "workers without a final level", "config/upgrades.json", "Upgrades.Workers.IsDependOnAnotherUpgrade=false; Upgrades.Workers.HasMaxLevel=false", ["upgrades.json", "$.Upgrades.Workers", "has no final level", "5 sources of 4 slots"] },
        { "a block type the buildings need", "config/blocks.json", "BlockDatas.Brick_3=remove", ["world.json", "$.Islands[0].Buildings[0].Recipe", "Brick_3", "blocks.json"] },
        { "an atlas too small for a block", "config/blocks.json", "PixelsPerOneSide=100", ["blocks.json", "$.PixelsPerOneSide", "do not fit"] },
        { "a zoom range from high to low", "config/camera.json", "CityViewCamMinMaxZoom=[1.8, 0.45]", ["camera.json", "$.CityViewCamMinMaxZoom"] },
        { "a tilt past the vertical", "config/camera.json", "BuildingViewCamXRotationMinMax=[-120, 15]", ["camera.json", "$.BuildingViewCamXRotationMinMax[0]", "from -89 to 89"] },
        { "a sun brighter than the game draws", "config/colorschemes.json", "ColorSchemes.ColorScheme1.SunIntensity=1000", ["colorschemes.json", "$.ColorSchemes.ColorScheme1.SunIntensity"] },
        { "a building too tall to generate", "world.json", "Islands[0].Buildings[0].Recipe.Height=40", ["world.json", "$.Islands[0].Buildings[0].Recipe.Height", "from 2 to 16"] },
        { "an island of no size", "world.json", "Islands[1].Radius=0", ["world.json", "$.Islands[1].Radius"] },
        { "a building number out of order", "world.json", "Islands[0].Buildings[1].OrderNumber=7", ["world.json", "$.Islands[0].Buildings[1].OrderNumber"] },
        { "an island without buildings", "world.json", "Islands[2].Buildings=[]", ["world.json", "$.Islands[2].Buildings"] },
        { "no barge", "config/core.json", "BargePrefab=null", ["core.json", "$.BargePrefab", "no barge"] },
        { "no worker template", "config/core.json", "IdleWorkerPrefab=null", ["core.json", "$.IdleWorkerPrefab"] },
        { "an empty curve", "config/curves.json", "CurvePresets.Overshoot=[]", ["curves.json", "$.CurvePresets.Overshoot", "no keys"] },
        { "a store page without a package", "config/core.json", "ApplicationPackageId=\"\"", ["core.json", "$.ApplicationPackageId"] },
        // What stands in place of a file.
        { "a directory in place of core.json", "config/core.json", "=directory", ["core.json", "this is a directory, not a file"] },
        { "a FIFO in place of core.json", "config/core.json", "=fifo", ["core.json", "this is a FIFO (named pipe), not a file"] },
        { "an empty core.json", "config/core.json", "=empty", ["core.json", "not valid JSON"] },
        { "no world.json", "world.json", "=delete", ["world.json", "the file is missing"] },
        // The edges of the ranges play.
        { "the shipped content", "config/dev.json", "SkipTutorial=false", [] },
        { "no start money with free first upgrades", "config/core.json", "StartMoney=0", [] },
        { "the fastest workers", "config/core.json", "WorkerMovementSpeed=100", [] },
        { "the fastest mining", "config/core.json", "WorkerMiningAnimationSpeed=10", [] },
        { "a tap that does not speed up", "config/core.json", "OnTapSpeedUpMultiplier=1", [] },
        { "the most mini-blocks", "config/blocks.json", "MiniBlocksCount=1000", [] },
        { "the shortest drop-off pause", "config/core.json", "WorkerDropOffInterval=0.01", [] },
        { "no flying block templates", "config/core.json", "InventoryBlockPrefab=null; TranslationBlockPrefab=null", [] },
        { "no effects", "config/core.json", "MineHitFxPrefab=null; SourceSpawnFxPrefab=null; WorkerSpawnFxPrefab=null; CapacityUpgradeFxPrefab=null", [] },
        { "one worker per source", "config/upgrades.json", "Upgrades.Workers.AvailableCountPerDependUpgradeLevel=1", [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_content_plays_to_the_first_building_or_is_refused_naming_the_file_and_the_field(string name, string file, string edit, string[] refusal)
    {
        using var temp = new TempDirectory();
        var content = CopyShippedContent(temp.Path);
        // Each edit reads the file and writes it back, so a later one builds on an earlier one:
        // "workers without a final level" first clears IsDependOnAnotherUpgrade, then HasMaxLevel
        // in the result. The separator includes the space, so no value may contain "; ".
        foreach (var one in edit.Split("; "))
            Damage(Path.Combine(content, file), one);
        var report = Path.Combine(temp.Path, "report.json");
        // Used twice: the launcher writes its output here, and the callback passed to Run asks it
        // whether the first building is finished.
        var output = new FirstBuildingWriter();
        var error = new StringWriter();
        var sink = new MemoryLogSink();
        // Added before the start, because content is checked while the launcher is starting and
        // the refusal would otherwise be missed.
        Log.AddSink(sink);
        int exit;
        // Log is shared by the whole process, so a sink left behind by a failing run would go on
        // collecting the messages of later tests.
        try
        {
            // A fresh start in a private data directory keeps saved progress out of the result.
            // The limit of 300 seconds of game time ends a run that makes no progress, and the
            // callback lets a healthy one end at its first building.
            exit = Launcher.Run(["--headless", "--autoplay", "--fresh", "--seconds", GameSeconds, "--data-dir", Path.Combine(temp.Path, "data"),
                "--content-dir", content, "--report", report], output, error, () => output.FirstBuildingFinished);
        }
        finally
        {
            Log.RemoveSink(sink);
        }

        var errors = sink.Messages(LogLevel.Error);
        // Log, error stream and output are joined so that a stack trace is found wherever it was
        // printed, and so that a failing row shows all of them.
        var everything = string.Join("\n", errors) + error + output;
        // .NET begins each frame of a stack trace with three spaces and "at", which ordinary
        // messages do not contain.
        Assert.DoesNotContain("   at ", everything, StringComparison.Ordinal);
        // An empty refusal list marks a row whose values are at the edge of a range or otherwise
        // allowed, so the game has to play.
        if (refusal.Length == 0)
        {
            Assert.True(exit == 0, $"{name}: exit {exit}\n{everything}");
            // Exit 0 alone would also fit a run that used up its time without building anything,
            // so the report is asked for finished buildings. It is read after the exit check, as a
            // refused start need not have written one.
            var buildings = JsonDocument.Parse(File.ReadAllText(report)).RootElement.GetProperty("buildings");
            Assert.True(buildings.GetArrayLength() >= 1, $"{name}: no building finished in {GameSeconds} s of game time\n{output}");
            return;
        }
        // Refused content ends with 1, which keeps it apart from the 2 that DamagedProfileTests
        // expects for a log file that cannot be written.
        Assert.Equal(1, exit);
        Assert.False(output.FirstBuildingFinished, name);
        // One damaged file must give one error: a second message, such as a follow-on failure from
        // the same field, fails the row.
        var message = Assert.Single(errors);
        // The parts may stand in any order in the message; a failure names the part that is absent
        // and shows the whole text.
        foreach (var part in refusal)
            Assert.True(message.Contains(part, StringComparison.Ordinal), $"{name}: \"{part}\" is not in\n{message}");
        // The message has to carry the path of the private copy, which also shows that
        // --content-dir was followed and not the default folder.
        Assert.Contains(content, message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Rebuilds the shipped tree under the given directory and returns the new content folder. Only
    /// files are listed, so an empty directory is not carried over.
    /// </summary>
    private static string CopyShippedContent(string into)
    {
        var source = GameSetup.DefaultContentDirectory;
        var target = Path.Combine(into, "content");
        foreach (var path in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The fonts are large and nothing here damages them; a link keeps the copy cheap.
            var copy = Path.Combine(target, Path.GetRelativePath(source, path));
            // Creates the target folder itself along with the subfolders, and does nothing for one
            // that is already there.
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            // JSON files must be real copies because Damage rewrites them in place; writing
            // through a link would change the shipped file. A row may therefore edit only .json
            // files.
            if (path.EndsWith(".json", StringComparison.Ordinal))
                File.Copy(path, copy);
            else
                File.CreateSymbolicLink(copy, path);
        }
        return target;
    }

    /// <summary>
    /// Takes two forms of edit. With nothing before the "=", as in "=fifo", the whole file is
    /// replaced by something else; otherwise the text before it is a path to one value and the text
    /// after it is JSON.
    /// </summary>
    private static void Damage(string file, string edit)
    {
        // Only the first "=" divides, so a value may contain more of them.
        var equals = edit.IndexOf('=', StringComparison.Ordinal);
        var path = edit[..equals];
        var value = edit[(equals + 1)..];
        if (path.Length == 0)
        {
            // The file goes first in each case, since neither a directory nor a FIFO can be made
            // where it stands. "delete" needs no case of its own: the work is done here.
            File.Delete(file);
            switch (value)
            {
                case "directory":
                    Directory.CreateDirectory(file);
                    break;
                case "fifo":
                    Fifo.Make(file);
                    break;
                case "empty":
                    File.WriteAllText(file, "");
                    break;
            }
            return;
        }

        // Comments and trailing commas are accepted in the source, but they are not kept when the
        // file is written back.
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // Putting a dot before each bracket makes an index a segment of its own:
        // "Islands[0].Buildings[1].OrderNumber" becomes Islands, [0], Buildings, [1], OrderNumber.
        // A field name containing a dot or a bracket cannot be reached.
        var segments = path.Replace("[", ".[", StringComparison.Ordinal).Split('.');
        var parent = root;
        // Stops one segment early, because a value is replaced or removed through the node that
        // holds it.
        for (var i = 0; i < segments.Length - 1; i++)
            parent = Child(parent, segments[i]);
        var last = segments[^1];
        // Parsing the text "null" also yields a null reference, so "BargePrefab=null" writes a
        // JSON null into the field, while "remove" takes the field away altogether. Strings need
        // their JSON quotes in the row.
        var replacement = value == "remove" ? null : JsonNode.Parse(value);
        // The slice cuts off the brackets, so "[0]" gives index 0, which must already exist. For a
        // named field an assignment may add it, but a removal has to find it; otherwise a misspelt
        // row would test undamaged content.
        if (last.StartsWith('['))
            parent.AsArray()[int.Parse(last[1..^1], System.Globalization.CultureInfo.InvariantCulture)] = replacement;
        else if (value == "remove")
            Assert.True(parent.AsObject().Remove(last), $"{file} has no {path}");
        else
            parent[last] = replacement;
        File.WriteAllText(file, root.ToJsonString());
    }

    /// <summary>
    /// Steps down one level, by index for "[0]" and by name otherwise. A missing field throws here,
    /// so a wrong path in the table fails as such and is not mistaken for a refusal by the game.
    /// </summary>
    private static JsonNode Child(JsonNode node, string segment) => segment.StartsWith('[')
        ? node.AsArray()[int.Parse(segment[1..^1], System.Globalization.CultureInfo.InvariantCulture)]!
        : node[segment] ?? throw new InvalidOperationException("no field " + segment);
}
