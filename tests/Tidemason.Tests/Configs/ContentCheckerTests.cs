/*
 * Checks that ContentChecker accepts the shipped content and reports damage with the right file,
 * path, line and message. Each damaged case starts in CopyWith, which copies the content to a
 * temporary folder and swaps one piece of text through Edit; the test then runs the checker on
 * that folder and deletes it. SchemaAccepts puts the damaged file to its JSON schema alone, which
 * separates faults a schema can see from those that only the checker's own rules find.
 */
using System.Text.Json;
using Json.Schema;
using Tidemason.Configs.Schemas;

namespace Tidemason.Tests.Configs;

public class ContentCheckerTests
{
    [Fact]
    public void The_shipped_content_has_no_problems()
    {
        Assert.Empty(ContentChecker.Check(ContentFolder.Shipped));
    }

    /// <summary>
    /// A broken copy of one shipped file: the text replaced, where the checker must point (another file's name before
    /// the path when the fault shows there), what it must say, and whether the schema alone sees it (the rest are the
    /// game's own rules, which no schema can say).
    /// </summary>
    public static TheoryData<string, string, string, string, int, string, bool> BrokenFiles => new()
    {
        { "config/core.json", "\"StartMoney\": 200", "\"StartMoney\": \"lots\"", "$.StartMoney", 5, "\"lots\"; expected a number", true },
        { "config/core.json", "\"BlocksGainPerHit\": 1,", "\"BlocksGainPerHit\": 1.5,", "$.BlocksGainPerHit", 14, "expected a whole number", true },
        { "config/core.json", "\"StartMoney\": 200", "\"StartMony\": 200", "$.StartMony", 5, "unknown field \"StartMony\" (did you mean \"StartMoney\"?)", true },
        { "config/core.json", "\"BargePrefab\": \"Barge\"", "\"BargePrefab\": \"Bargee\"", "$.BargePrefab", 21, "\"Bargee\" is not allowed (did you mean \"Barge\"?); expected one of \"Barge\"", true },
        { "config/core.json", "[0.9, 1.1]", "[0.9]", "$.WorkerMiningAnimationSpeedRandomMultiplier", 28, "an array of 1 item(s); expected an array of 2 items", true },
        { "config/core.json", "[32, 48, 72, 108]", "[32, \"many\", 72, 108]", "$.BuildingsInOrderBlocksCount[1]", 16, "\"many\"; expected a whole number", true },
        { "config/core.json", "\"HeapBlocksRatio\": 0.125", "\"HeapBlocksRatio\": 0", "$.HeapBlocksRatio", 17, "0; expected a number from 0.01 to 10", true },
        { "config/camera.json", "[0.45, 1.8]", "[1.8, 0.45]", "$.CityViewCamMinMaxZoom", 5, "", false },
        { "config/upgrades.json", "\"CostsByLevel\": [0, 400,", "\"CostsByLevel\": [500, 400,", "config/core.json: $.StartMoney", 5, "cannot pay for the first source (500)", false },
        { "config/curves.json", "\"EaseInOut\"", "\"EaseInOot\"", "$.CurvePresets.EaseInOot", 6, "not allowed as a key here", true },
        { "config/curves.json", "\"EaseInOut\": [\n      { \"time\": 0, \"value\": 0, \"inTangent\": 0, \"outTangent\": 0 },", "\"EaseInOut\": [\n      { \"value\": 0 },", "$.CurvePresets.EaseInOut[0]", 7, "\"time\" is missing", true },
        { "config/colorschemes.json", "\"FogColor\": \"#DCEFF4\"", "\"FogColor\": \"blue\"", "$.ColorSchemes.ColorScheme1.FogColor", 16, "expected text such as \"#RRGGBB\"", true },
        { "config/dev.json", "\"SkipTutorial\": false", "\"SkipTutorial\": \"no\"", "$.SkipTutorial", 7, "\"no\"; expected true or false", true },
        { "config/upgrades.json", "\"Sources\": {", "\"Source\": {", "$.Upgrades.Source", 8, "\"Source\" is not allowed as a key here", true },
        { "world.json", "\"Wall\": \"Brick_3\"", "\"Wall\": \"Bricks\"", "$.Islands[0].Buildings[0].Recipe.Wall", 12, "\"Bricks\" is not allowed (did you mean \"Brick_3\"?); expected one of \"None\", \"Grass_1\"", true },
        { "world.json", "\"Name\": \"Windmill\", \"OrderNumber\": 1", "\"Name\": \"Windmill\", \"OrderNumber\": 7", "$.Islands[0].Buildings[1].OrderNumber", 14, "expected 1", false },
        { "config/camera.json", "\"MaxProjectionRayAngleToMove\": 80,", "\"MaxProjectionRayAngleToMove\": 80", "$", 7, "the file is not valid JSON", false },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void A_broken_file_is_reported_with_its_file_path_and_line(string file, string find, string replace, string path, int line, string message, bool schemaSeesIt)
    {
        // The copy is otherwise the shipped content, so the single problem expected below must
        // come from this one edit.
        var content = CopyWith(file, find, replace);
        try
        {
            var problems = ContentChecker.Check(content);

            var problem = Assert.Single(problems);
            // A fault may show in another file than the edited one. For "config/core.json:
            // $.StartMoney" the part before the colon becomes the expected file, although
            // upgrades.json was edited; without such a prefix the edited file is expected.
            var shownIn = path.Contains(": ", StringComparison.Ordinal) ? path[..path.IndexOf(": ", StringComparison.Ordinal)] : file;
            Assert.Equal(Path.Combine(content, shownIn), problem.File);
            // The slice from the dollar sign drops any file prefix: "config/core.json:
            // $.StartMoney" is compared as "$.StartMoney".
            Assert.Equal(path[(path.IndexOf("$", StringComparison.Ordinal))..], problem.Path);
            // Line numbers are those of the shipped files after the edit, so adding or removing
            // lines near the top of one shifts the expected numbers of its rows.
            Assert.Equal(line, problem.Line);
            Assert.Contains(message, problem.Message, StringComparison.Ordinal);
            // The schema is asked about the edited file, not the one the problem is shown in.
            // Raising the first source's cost to 500 leaves upgrades.json valid on its own, so
            // that row expects false.
            Assert.Equal(schemaSeesIt, !SchemaAccepts(content, file));
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    [Fact]
    public void Every_problem_of_every_file_is_reported_at_once()
    {
        // The replacement puts two faults into one object, a wrong type and an unknown field, to
        // show that the checker doesn't stop at the first fault within a file.
        var content = CopyWith("config/core.json", "\"StartMoney\": 200", "\"StartMoney\": \"lots\", \"Bogus\": 1");
        try
        {
            Edit(content, "world.json", "\"Wall\": \"Brick_3\"", "\"Wall\": \"Bricks\"");
            File.Delete(Path.Combine(content, "config", "dev.json"));

            // The folder differs on each run, so only the file name and path of a problem are kept
            // for the comparison.
            var problems = ContentChecker.Check(content).Select(static p => (Path.GetFileName(p.File), p.Path)).ToList();

            // The list is compared in order: by file, and within core.json in the order of the
            // fields. A missing file is reported at the root path "$".
            Assert.Equal([("core.json", "$.StartMoney"), ("core.json", "$.Bogus"), ("dev.json", "$"), ("world.json", "$.Islands[0].Buildings[0].Recipe.Wall")], problems);
        }
        finally
        {
            Directory.Delete(content, recursive: true);
        }
    }

    /// <summary>
    /// Returns the path of the new folder, which the caller has to delete.
    /// </summary>
    private static string CopyWith(string file, string find, string replace)
    {
        var content = ContentFolder.CopyToTemporary();
        // CopyToTemporary brings over only the config folder, so world.json, which lies beside it,
        // is added here.
        File.Copy(Path.Combine(ContentFolder.Shipped, "world.json"), Path.Combine(content, "world.json"));
        Edit(content, file, find, replace);
        return content;
    }

    private static void Edit(string content, string file, string find, string replace)
    {
        var path = Path.Combine(content, file);
        var text = File.ReadAllText(path);
        // Stops at once when the shipped text has changed and the piece to replace is gone.
        // Otherwise the file would stay intact and the test would fail later with a puzzling lack
        // of problems.
        Assert.Contains(find, text, StringComparison.Ordinal);
        // Replace changes each match, so the text to find should be long enough to occur once; a
        // second match would be broken as well.
        File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
    }

    private static bool SchemaAccepts(string content, string file)
    {
        // The data is read from the damaged copy but the schema from the shipped folder, because
        // the copy holds no schemas.
        var entry = ContentSchemas.Files.Single(f => f.RelativePath == file);
        var schema = JsonSchema.FromText(File.ReadAllText(Path.Combine(ContentFolder.Shipped, ContentSchemas.SchemaFolder, entry.SchemaName)));
        try
        {
            // Comments and trailing commas must be let through here. With the strict defaults they
            // would raise a JsonException, and the catch below would count the file as accepted
            // without the schema having seen it.
            using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, file)),
                new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            return schema.Evaluate(document.RootElement).IsValid;
        }
        catch (JsonException)
        {
            return true; // not JSON at all: not a question for the schema
        }
    }
}
