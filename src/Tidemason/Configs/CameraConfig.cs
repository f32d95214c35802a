using System.Numerics;

namespace Tidemason.Configs;

/// <summary>
/// Camera settings. Distances are reference pixels of a 1920×1080 screen, angles degrees. A fresh configuration
/// has every field at 0 or false; the shipped values are in <c>content/config/camera.json</c>.
/// </summary>
public sealed class CameraConfig
{
    /// <summary>Bounds (min, max) of the city-view zoom multiplier.</summary>
    public Vector2 CityViewCamMinMaxZoom { get; set; }

    /// <summary>Steepest touch ray, as the angle from straight down, that is still projected onto the ground.</summary>
    public float MaxProjectionRayAngleToMove { get; set; }

    public bool EnableCityViewCamRotation { get; set; }

    /// <summary>Smallest finger movement in one frame that rotates a view; slower strokes do nothing.</summary>
    public float CityViewCamMinPanDistanceToRotate { get; set; }

    /// <summary>Degrees of turn per reference pixel of finger movement.</summary>
    public float CityViewCamRotationVelocity { get; set; }

    /// <summary>Tilt limits (min, max) of the city view.</summary>
    public Vector2 CityViewCamXRotationMinMax { get; set; }

    /// <summary>
    /// Tilt limits (min, max) of the building and island views, as the signed angle from the pin's up to world up
    /// about its right: −35 lets the view tip 35° further over the top, 15 lets it drop 15° towards the horizon.
    /// </summary>
    public Vector2 BuildingViewCamXRotationMinMax { get; set; }

    /// <summary>Degrees per frame of the idle turn at the game's 30 frames a second; other frame rates turn as fast per second.</summary>
    public float AutomaticRotationVelocity { get; set; }

    /// <summary>Seconds the idle turn takes to reach its speed.</summary>
    public float AutomaticRotationVelocitySmoothTime { get; set; }

    /// <summary>Seconds without a finger on the screen before the idle turn starts again.</summary>
    public float NoInputDelayForAutomaticRotation { get; set; }
}
