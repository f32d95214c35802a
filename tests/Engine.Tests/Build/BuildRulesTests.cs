using System.Text.RegularExpressions;

namespace Engine.Tests.Build;

/// <summary>
/// The build itself enforces the house rules: a probe project standing for game code, built with the repository's
/// own build files, fails on a misnamed public type (IDE1006) and on an unseeded <c>new Random()</c> (RS0030), while
/// its clean file, a well-named type with a seeded generator, passes. One build of about 5 s shows both: every
/// error-severity diagnostic fails a build, and the output must hold exactly these two errors.
/// </summary>
public partial class BuildRulesTests
{
    [BuildRulesFact]
    public void A_misnamed_public_type_and_an_unseeded_random_in_game_code_each_fail_the_build_and_nothing_else_does()
    {
        var root = BuildRulesTree.RepositoryRoot();
        var probe = BuildRulesTree.MakeScratch(root, "MisnamedType.cs", "UnseededRandom.cs");
        try
        {
            var (exitCode, output) = BuildRulesTree.Build(probe);
            var errors = ErrorLine().Matches(output).Select(m => (File: m.Groups["file"].Value, Code: m.Groups["code"].Value)).Distinct().ToList();

            Assert.True(exitCode != 0, "The probe built although it breaks two rules:" + Environment.NewLine + output);
            Assert.True(errors.Count == 2, "Expected exactly two errors:" + Environment.NewLine + output);
            Assert.Contains(("MisnamedType.cs", "IDE1006"), errors);
            Assert.Contains(("UnseededRandom.cs", "RS0030"), errors);
            Assert.Contains("lowerProbe", output);
            Assert.Contains("Random.Random()", output);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(probe))!, recursive: true);
        }
    }

    [GeneratedRegex(@"(?<file>[\w.]+\.cs)\(\d+,\d+\): error (?<code>[A-Z]+\d+):")]
    private static partial Regex ErrorLine();
}
