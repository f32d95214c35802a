namespace Tidemason.Utilities;

/// <summary>
/// Finger distances and speeds are authored in pixels of a 1920×1080 screen. A screen of another size converts them
/// by its linear size (the square root of its area over the reference area), so that a stroke across the same part
/// of the screen means the same on every window.
/// </summary>
public static class ReferencePixels
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>Screen pixels per reference pixel.</summary>
    public static float Scale(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return 1f;
        return MathF.Sqrt((float)screenWidth * screenHeight / (ReferenceWidth * ReferenceHeight));
    }

    /// <summary>A distance in reference pixels as screen pixels.</summary>
    public static float ToScreen(float referencePixels, int screenWidth, int screenHeight) =>
        referencePixels * Scale(screenWidth, screenHeight);

    /// <summary>An amount per reference pixel (degrees per pixel, say) as the amount per screen pixel.</summary>
    public static float PerScreenPixel(float perReferencePixel, int screenWidth, int screenHeight) =>
        perReferencePixel / Scale(screenWidth, screenHeight);
}
