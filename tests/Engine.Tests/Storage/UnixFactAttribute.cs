namespace Engine.Tests.Storage;

/// <summary>A test of the saves' C library path: reported as skipped on other systems, where saves take .NET's file calls.</summary>
public sealed class UnixFactAttribute : FactAttribute
{
    public UnixFactAttribute()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS())
            Skip = "saves go through the C library only on Linux and macOS";
    }
}
