using System.Runtime.InteropServices;

namespace Tidemason.Desktop.Tests;

/// <summary>Makes named pipes, which .NET cannot: a FIFO where a file is expected blocks whoever opens it.</summary>
internal static class Fifo
{
    public static void Make(string path) => Assert.True(MakeFifo(path, 0x1A4) == 0, "mkfifo " + path + " failed");

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}
