/*
 * Checks that PathKinds.Of classifies a path without opening it, which matters for a fifo, where
 * opening can block until another process opens the other end. Each case creates its own entry in
 * a temporary folder.
 */
using System.Runtime.InteropServices;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class PathKindsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tidemason-kinds-").FullName;

    /// <summary>
    /// The recursive delete removes the link back to this folder as a link and does not follow it.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Theory]
    [InlineData("file", PathKind.File)]
    [InlineData("directory", PathKind.Directory)]
    [InlineData("fifo", PathKind.Fifo)]
    [InlineData("missing", PathKind.Missing)]
    [InlineData("link to a directory", PathKind.Directory)]
    [InlineData("dangling link", PathKind.Missing)]
    [InlineData("/dev/null", PathKind.Device)]
    public void Each_kind_of_path_is_told_apart_before_anything_opens_it(string what, PathKind expected)
    {
        var path = Path.Combine(_folder, "x");
        // "missing" has no case, so nothing is created at the path. Links are followed: one to a
        // directory counts as a directory, a dangling one as missing.
        switch (what)
        {
            case "file": File.WriteAllText(path, "x"); break;
            case "directory": Directory.CreateDirectory(path); break;
            // 0x1A4 is octal 644, and mkfifo returns 0 on success.
            case "fifo": Assert.Equal(0, MakeFifo(path, 0x1A4)); break;
            case "link to a directory": File.CreateSymbolicLink(path, _folder); break;
            case "dangling link": File.CreateSymbolicLink(path, Path.Combine(_folder, "nothing")); break;
            case "/dev/null": path = what; break;
        }

        Assert.Equal(expected, PathKinds.Of(path));
    }

    [Fact]
    public void An_empty_path_is_missing() => Assert.Equal(PathKind.Missing, PathKinds.Of(""));

    [DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
