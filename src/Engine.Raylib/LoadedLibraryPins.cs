using System.Runtime.InteropServices;
using Engine.Hosting;

namespace Engine.Raylib;

/// <summary>
/// Keeps every shared library the window and sound device brought in loaded until the process ends. Closing a window
/// lets the windowing and GL stack unload what it loaded (the software GL driver, the X extension libraries), and a
/// later window in the same process then jumped into code that was no longer mapped: a crash that took whole test
/// runs down. A library loaded once more through the runtime is never unloaded by the stack's own close.
/// </summary>
[ProcessWide("libraries stay loaded for the life of the process")]
internal static class LoadedLibraryPins
{
    private static readonly HashSet<string> Pinned = new(StringComparer.Ordinal);

    /// <summary>Pins the shared libraries mapped now; cheap after the first time, as only new ones are loaded.</summary>
    public static void PinMapped()
    {
        if (!OperatingSystem.IsLinux())
            return;
        string[] lines;
        try
        {
            lines = File.ReadAllLines("/proc/self/maps");
        }
        catch (IOException)
        {
            return;
        }
        catch (UnauthorizedAccessException)
        {
            return;
        }
        foreach (var line in lines)
        {
            var start = line.IndexOf('/', StringComparison.Ordinal);
            if (start < 0)
                continue;
            var path = line[start..];
            if (!path.Contains(".so", StringComparison.Ordinal) || path.EndsWith(" (deleted)", StringComparison.Ordinal) || Pinned.Contains(path))
                continue;
            Pinned.Add(path);
            NativeLibrary.TryLoad(path, out _);
        }
    }
}
