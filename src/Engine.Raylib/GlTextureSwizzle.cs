using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>
/// Makes a one-channel texture sample as white with its channel as alpha, which Raylib's loader cannot ask for:
/// glyph coverage then takes one byte a pixel instead of the two of a grey-and-alpha atlas whose grey is always
/// white. Calls two OpenGL 1.1 entry points itself; where they cannot be found, <see cref="TryMakeAlphaOnly"/> says
/// so and the caller keeps two channels.
/// </summary>
internal static unsafe class GlTextureSwizzle
{
    private const uint Texture2D = 0x0DE1;
    private const uint SwizzleR = 0x8E42;
    private const int One = 1;
    private const int Red = 0x1903;

    private static readonly delegate* unmanaged<uint, uint, void> BindTexture;
    private static readonly delegate* unmanaged<uint, uint, int, void> TexParameteri;

    static GlTextureSwizzle()
    {
        // Raylib's own loader keeps the entry points it found for the window's context, and a Unix build of it shares
        // them; else the system's GL library is asked (loading it costs about half a MiB where Raylib did not need it).
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_glBindTexture", out var bindAt)
            && NativeLibrary.TryGetExport(raylib, "glad_glTexParameteri", out var parameterAt)
            && *(nint*)bindAt != 0 && *(nint*)parameterAt != 0)
        {
            BindTexture = (delegate* unmanaged<uint, uint, void>)*(nint*)bindAt;
            TexParameteri = (delegate* unmanaged<uint, uint, int, void>)*(nint*)parameterAt;
            return;
        }
        var library = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var handle)
            || !NativeLibrary.TryGetExport(handle, "glBindTexture", out var bind)
            || !NativeLibrary.TryGetExport(handle, "glTexParameteri", out var parameter))
            return;
        BindTexture = (delegate* unmanaged<uint, uint, void>)bind;
        TexParameteri = (delegate* unmanaged<uint, uint, int, void>)parameter;
    }

    /// <summary>Samples <paramref name="textureId"/> as (1, 1, 1, red); false when the GL library's entry points are missing.</summary>
    public static bool TryMakeAlphaOnly(uint textureId)
    {
        if (BindTexture == null || TexParameteri == null)
            return false;
        BindTexture(Texture2D, textureId);
        TexParameteri(Texture2D, SwizzleR, One);
        TexParameteri(Texture2D, SwizzleR + 1, One);
        TexParameteri(Texture2D, SwizzleR + 2, One);
        TexParameteri(Texture2D, SwizzleR + 3, Red);
        // As Raylib's own loader leaves it.
        BindTexture(Texture2D, 0);
        return true;
    }
}
