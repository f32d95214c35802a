using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>
/// The few C library calls a save needs on Linux and macOS, on paths encoded once: .NET's own file calls allocate
/// a handle object per opened file, and the game saves every few seconds. Failures come back as the error number,
/// never as an exception.
/// </summary>
[Engine.Hosting.ProcessWide("whether the C library has the calls: a fact about the machine")]
internal static class UnixFiles
{
    public const int Interrupted = 4;
    public const int NoSuchFile = 2;

    /// <summary>Whether the calls are there: Linux or macOS with a C library that has them.</summary>
    public static bool Available { get; private set; } = OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>A path as the C library takes it: UTF-8 with a closing zero.</summary>
    public static byte[] Encode(string path)
    {
        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Writes <paramref name="contents"/> to a new or emptied file (rw-r--r-- before the umask) and flushes it to the disk; 0 or the error number.</summary>
    public static int WriteFlushed(byte[] path, ReadOnlySpan<byte> contents)
    {
        try
        {
            int fd;
            do
                fd = Create(path, 0b110_100_100);
            while (fd < 0 && Marshal.GetLastPInvokeError() == Interrupted);
            if (fd < 0)
                return Marshal.GetLastPInvokeError();
            var error = 0;
            var done = 0;
            while (done < contents.Length)
            {
                var n = Write(fd, ref MemoryMarshal.GetReference(contents[done..]), contents.Length - done);
                if (n < 0)
                {
                    error = Marshal.GetLastPInvokeError();
                    if (error == Interrupted)
                    {
                        error = 0;
                        continue;
                    }
                    break;
                }
                done += (int)n;
            }
            // Data must be on the disk before a rename makes it the target, or a power cut could leave an empty target.
            if (error == 0 && FSync(fd) != 0)
                error = Marshal.GetLastPInvokeError();
            if (Close(fd) != 0 && error == 0)
                error = Marshal.GetLastPInvokeError();
            return error;
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
            return -1;
        }
    }

    /// <summary>Renames <paramref name="from"/> over <paramref name="to"/>; 0 or the error number.</summary>
    public static int Rename(byte[] from, byte[] to)
    {
        try
        {
            return RenameFile(from, to) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            Available = false;
            return -1;
        }
    }

    // creat, not open: open takes its mode as a variadic argument, which Apple's arm64 calls pass differently.
    [DllImport("libc", EntryPoint = "creat", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Create(byte[] path, int mode);

    [DllImport("libc", EntryPoint = "write", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern nint Write(int fd, ref byte buffer, nint count);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int FSync(int fd);

    [DllImport("libc", EntryPoint = "close", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int Close(int fd);

    [DllImport("libc", EntryPoint = "rename", SetLastError = true)]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int RenameFile(byte[] from, byte[] to);
}
