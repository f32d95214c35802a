using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// Tells a regular file from a directory, a FIFO, a device or a socket before anything opens it: opening a FIFO
/// blocks until someone writes into it, and replacing a device node by a rename destroys it.
/// </summary>
public static class PathKinds
{
    private const int AtCurrentDirectory = -100;
    private const uint TypeMask = 1;
    private const int ModeOffset = 28;
    private const int StatxSize = 256;

    /// <summary>The kind of <paramref name="path"/>, following symbolic links (a dangling link is missing).</summary>
    /// <exception cref="ArgumentNullException"><paramref name="path"/> is null.</exception>
    public static PathKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0)
            return PathKind.Missing;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                var buffer = new byte[StatxSize];
                if (Statx(AtCurrentDirectory, path, 0, TypeMask, buffer) != 0)
                    return PathKind.Missing;
                return KindOfMode(BitConverter.ToUInt16(buffer, ModeOffset));
            }
            catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library without statx: fall through to what .NET can tell.
            }
        }
        if (Directory.Exists(path))
            return PathKind.Directory;
        return File.Exists(path) ? PathKind.File : PathKind.Missing;
    }

    /// <summary>"a directory", "a FIFO (named pipe)", ...: for messages that say what stands where a file was expected.</summary>
    public static string Describe(PathKind kind) => kind switch
    {
        PathKind.Missing => "missing",
        PathKind.File => "a file",
        PathKind.Directory => "a directory",
        PathKind.Fifo => "a FIFO (named pipe)",
        PathKind.Device => "a device",
        PathKind.Socket => "a socket",
        _ => kind.ToString(),
    };

    internal static PathKind KindOfMode(int mode) => (mode & 0xF000) switch
    {
        0x8000 => PathKind.File,
        0x4000 => PathKind.Directory,
        0x1000 => PathKind.Fifo,
        0x2000 or 0x6000 => PathKind.Device,
        0xC000 => PathKind.Socket,
        _ => PathKind.File,
    };

    // statx's record has the same layout on every Linux architecture, unlike stat's; stx_mode is the 16 bits at 28.
    [DllImport("libc", EntryPoint = "statx")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
}
