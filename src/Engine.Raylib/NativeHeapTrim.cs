using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Hands the native heap's free pages back to the system now and then. The software GL driver frees and allocates
/// megabytes as meshes are rebaked and atlases rebuilt, and the C library keeps what was freed in the middle of its
/// heap resident; a trim (well under a millisecond here) returns it. Only the GNU C library has the call; elsewhere
/// this does nothing.
/// </summary>
internal static class NativeHeapTrim
{
    /// <summary>Frames between trims: a few seconds at any frame rate the window runs at.</summary>
    public const int EveryFrames = 600;

    private static bool _unavailable = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (_unavailable)
            return;
        try
        {
            _ = MallocTrim(0);
        }
        catch (EntryPointNotFoundException)
        {
            _unavailable = true;
        }
        catch (DllNotFoundException)
        {
            _unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int MallocTrim(nuint pad);
}
