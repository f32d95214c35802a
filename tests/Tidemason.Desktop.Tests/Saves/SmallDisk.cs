using System.Runtime.InteropServices;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>
/// A real, small file system (tmpfs) mounted in a temp folder, which a test can fill to the last byte. Mounting needs
/// root (or CAP_SYS_ADMIN); <see cref="Unavailable"/> says why it cannot be had here.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private const int BlockSize = 4096;

    private static readonly Lazy<string?> Why = new(Probe);

    private SmallDisk(string path) => Path = path;

    /// <summary>Null when a small disk can be mounted here; otherwise the reason it cannot.</summary>
    public static string? Unavailable => Why.Value;

    public string Path { get; }

    /// <summary>Mounts a tmpfs of <paramref name="kib"/> KiB.</summary>
    public static SmallDisk Mount(int kib)
    {
        var path = Directory.CreateTempSubdirectory("tidemason-disk-").FullName;
        if (MountTmpfs(path, kib) is { } failure)
        {
            Directory.Delete(path);
            throw new InvalidOperationException(failure);
        }
        return new SmallDisk(path);
    }

    /// <summary>Fills the disk with a file of its own until not one more byte fits, leaving <paramref name="leaveBytes"/> free.</summary>
    public string Fill(string name, long leaveBytes = 0)
    {
        var file = System.IO.Path.Combine(Path, name);
        using var stream = new FileStream(file, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        var free = new DriveInfo(Path).AvailableFreeSpace - leaveBytes;
        var block = new byte[BlockSize];
        try
        {
            for (; free >= BlockSize; free -= BlockSize)
                stream.Write(block);
            // Then byte by byte: the disk may still hold a partly used block.
            if (leaveBytes == 0)
            {
                while (true)
                    stream.Write(block, 0, 1);
            }
        }
        catch (IOException)
        {
            // Full.
        }
        return file;
    }

    public long FreeBytes => new DriveInfo(Path).AvailableFreeSpace;

    public void Dispose()
    {
        Umount2(Path, MntDetach);
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // Still busy; the temp folder can keep an empty folder.
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "tmpfs is Linux's";
        var path = Directory.CreateTempSubdirectory("tidemason-disk-probe-").FullName;
        try
        {
            var failure = MountTmpfs(path, 64);
            if (failure is null)
                Umount2(path, MntDetach);
            return failure;
        }
        finally
        {
            Directory.Delete(path);
        }
    }

    private static string? MountTmpfs(string path, int kib)
    {
        try
        {
            if (MountSyscall("tmpfs", path, "tmpfs", 0, $"size={kib}k") == 0)
                return null;
            return $"mounting a tmpfs failed (errno {Marshal.GetLastPInvokeError()}): it needs root or CAP_SYS_ADMIN";
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return "no mount(2) here: " + exception.Message;
        }
    }

    private const int MntDetach = 2;

    [DllImport("libc", EntryPoint = "mount", SetLastError = true)]
    private static extern int MountSyscall(string source, string target, string fileSystemType, ulong flags, string data);

    [DllImport("libc", EntryPoint = "umount2", SetLastError = true)]
    private static extern int Umount2(string target, int flags);
}
