/*
 * Checks that an unset, empty or relative XDG_DATA_HOME falls back to the home folder; both paths
 * are passed as arguments, so the real environment plays no part.
 */
namespace Tidemason.Desktop.Tests;

public class DataDirectoryTests
{
    [Theory]
    [InlineData("/srv/data", "/home/ana", "/srv/data/tidemason")]
    [InlineData(null, "/home/ana", "/home/ana/.local/share/tidemason")]
    [InlineData("", "/home/ana", "/home/ana/.local/share/tidemason")]
    [InlineData("relative/data", "/home/ana", "/home/ana/.local/share/tidemason")]
    public void Data_lives_under_XDG_DATA_HOME_when_it_is_absolute_else_under_the_home_folder(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataDirectory.Resolve(xdgDataHome, home));
    }
}
