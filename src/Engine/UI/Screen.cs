namespace Engine.UI;

/// <summary>
/// The size of the screen (the window's drawable area) in pixels and its safe area. Hosts set them; the
/// headless default is 1280 × 720, which every engine loop starts from. Screen space has its origin at the
/// bottom-left corner and +Y up. Changing either re-lays out every UI rectangle.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static ScreenState _state = new();

    public static int Width => _state.Width;

    public static int Height => _state.Height;

    /// <summary>The part of the screen not covered by notches or system bars; the whole screen unless a host says otherwise.</summary>
    public static Rect SafeArea => _state.SafeArea ?? new Rect(0, 0, _state.Width, _state.Height);

    /// <summary>Rises on every change of size or safe area.</summary>
    public static int Version => _state.Version;

    /// <exception cref="ArgumentOutOfRangeException">A side is not positive.</exception>
    public static void SetSize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var state = _state;
        if (width == state.Width && height == state.Height)
            return;
        state.Width = width;
        state.Height = height;
        Changed();
    }

    /// <summary>Sets the safe area in screen pixels; null makes it follow the whole screen again.</summary>
    public static void SetSafeArea(Rect? area)
    {
        _state.SafeArea = area;
        Changed();
    }

    internal static void Use(ScreenState state) => _state = state;

    private static void Changed()
    {
        _state.Version++;
        RectTransform.InvalidateAll();
    }
}
