using Engine.Hosting;

namespace Engine.UI;

/// <summary>
/// The size of the screen (the window's drawable area) in pixels and its safe area. Hosts set them; the
/// headless default is 1280 × 720. Screen space has its origin at the bottom-left corner and +Y up.
/// Changing either re-lays out every UI rectangle.
/// </summary>
[ResetWithLoop(nameof(Reset))]
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static Rect? _safeArea;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen unless a host says otherwise.</summary>
    public static Rect SafeArea => _safeArea ?? new Rect(0, 0, Width, Height);

    /// <summary>Rises on every change of size or safe area.</summary>
    public static int Version { get; private set; }

    /// <exception cref="ArgumentOutOfRangeException">A side is not positive.</exception>
    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (width == Width && height == Height)
            return;
        Width = width;
        Height = height;
        Changed();
    }

    /// <summary>Sets the safe area in screen pixels; null makes it follow the whole screen again.</summary>
    public static void SetSafeArea(Rect? area)
    {
        _safeArea = area;
        Changed();
    }

    /// <summary>Back to the headless default; the engine loop calls it when it starts.</summary>
    public static void Reset()
    {
        Width = DefaultWidth;
        Height = DefaultHeight;
        _safeArea = null;
        Changed();
    }

    private static void Changed()
    {
        Version++;
        RectTransform.InvalidateAll();
    }
}
