using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Keeps the C sound library's own error lines off the console: on a machine without a sound card it prints some
/// thirty lines while the audio device is looked for, and the game says once, in its log, that it runs silent.
/// </summary>
internal static class AlsaErrors
{
    // The library calls it with (file, line, function, err, fmt, ...); the extra arguments are simply not read.
    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void Handler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    private static readonly Handler Silent = static (_, _, _, _, _) => { };
    private static bool _installed;

    /// <summary>Installs the silent handler once; does nothing where the library is not there.</summary>
    public static void Silence()
    {
        if (_installed || !OperatingSystem.IsLinux())
            return;
        _installed = true;
        try
        {
            SetHandler(Marshal.GetFunctionPointerForDelegate(Silent));
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // No sound library at all: nothing would print either.
        }
    }

    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int SetHandler(IntPtr handler);
}
