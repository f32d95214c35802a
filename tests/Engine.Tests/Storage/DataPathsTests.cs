/*
 * Pins down where user data goes: a tidemason folder under XDG_DATA_HOME when that is an absolute
 * path, else under .local/share in the home folder.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DataPathsTests
{
    /// <summary>
    /// A trailing slash must not double the separator. Null, empty and relative values all fall
    /// back to home, and ~ counts as relative because only a shell expands it.
    /// </summary>
    [Theory]
    [InlineData("/srv/xdg", "/home/ada", "/srv/xdg/tidemason")]
    [InlineData("/srv/xdg/", "/home/ada", "/srv/xdg/tidemason")]
    [InlineData(null, "/home/ada", "/home/ada/.local/share/tidemason")]
    [InlineData("", "/home/ada", "/home/ada/.local/share/tidemason")]
    [InlineData("relative/xdg", "/home/ada", "/home/ada/.local/share/tidemason")]
    [InlineData("~/xdg", "/home/ada", "/home/ada/.local/share/tidemason")]
    public void The_data_folder_follows_an_absolute_xdg_data_home_else_the_home_folder(string? xdgDataHome, string home, string expected)
    {
        Assert.Equal(expected, DataPaths.Resolve(xdgDataHome, home));
    }

    [Fact]
    public void The_data_folder_is_read_from_the_environment()
    {
        // The variable belongs to the whole process, so the finally block restores it even when
        // the assert fails; a saved null removes it again.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", "/srv/elsewhere");
            Assert.Equal("/srv/elsewhere/tidemason", DataPaths.UserDataDirectory);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}
