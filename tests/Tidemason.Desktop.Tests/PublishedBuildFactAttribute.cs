namespace Tidemason.Desktop.Tests;

/// <summary>
/// A test of the published Linux build in dist/: skipped with the reason when there is none, unless
/// TIDEMASON_TEST_PUBLISHED=1 says one was just made (./test does), when a missing build fails instead.
/// </summary>
public sealed class PublishedBuildFactAttribute : FactAttribute
{
    public const string Variable = "TIDEMASON_TEST_PUBLISHED";

    public PublishedBuildFactAttribute()
    {
        if (Environment.GetEnvironmentVariable(Variable) == "1" || PublishedBuild.Folder() is not null)
            return;
        Skip = $"no published build in dist/ (scripts/publish.sh linux-x64 makes one; {Variable}=1 requires it)";
    }
}
