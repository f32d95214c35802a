namespace Loomkit.Utilities;

/// <summary>
/// Finger distances and speeds are authored in pixels of a 1920 × 1080 screen. A distance converts by the ratio of
/// the screen's area to the reference area, so a 960 × 540 screen takes a quarter of it. A rate per pixel (degrees
/// per pixel of a stroke) converts by the screen's linear size instead, so that a stroke across the whole screen turns
/// the same on every window.
/// </summary>
public static class ReferencePixels
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    /// <summary>The screen's area over the reference area: screen pixels per reference pixel of a distance.</summary>
    public static float AreaRatio(int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0)
            return 1f;
        return (float)screenWidth * screenHeight / (ReferenceWidth * ReferenceHeight);
    }

    /// <summary>A distance in reference pixels as screen pixels.</summary>
    public static float ToScreen(float referencePixels, int screenWidth, int screenHeight) =>
        referencePixels * AreaRatio(screenWidth, screenHeight);

    /// <summary>An amount per reference pixel (degrees per pixel, say) as the amount per screen pixel.</summary>
    public static float PerScreenPixel(float perReferencePixel, int screenWidth, int screenHeight) =>
        perReferencePixel / MathF.Sqrt(AreaRatio(screenWidth, screenHeight));
}
