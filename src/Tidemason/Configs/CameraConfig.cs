using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Numerics;

namespace Tidemason.Configs;

/// <summary>
/// Camera settings. Distances are reference pixels of a 1920×1080 screen, angles degrees. A fresh configuration
/// has every field at 0 or false; the shipped values are in <c>content/config/camera.json</c>.
/// </summary>
public sealed class CameraConfig : IValidatedConfig
{
    /// <summary>Bounds (min, max) of the city-view zoom multiplier.</summary>
    [Range(0.0, 20.0)]
    public Vector2 CityViewCamMinMaxZoom { get; set; }

    /// <summary>Steepest touch ray, as the angle from straight down, that is still projected onto the ground.</summary>
    [Range(0.0, 89.0)]
    public float MaxProjectionRayAngleToMove { get; set; }

    [Description("Lets the city view turn with a two-finger twist (a right-button drag on the desktop).")]
    public bool EnableCityViewCamRotation { get; set; }

    /// <summary>Smallest finger movement in one frame that rotates a view; slower strokes do nothing.</summary>
    [Range(0.0, 1000.0)]
    public float CityViewCamMinPanDistanceToRotate { get; set; }

    /// <summary>Degrees of turn per reference pixel of finger movement.</summary>
    [Range(-10.0, 10.0)]
    public float CityViewCamRotationVelocity { get; set; }

    /// <summary>Tilt limits (min, max) of the city view.</summary>
    [Range(-89.0, 89.0)]
    public Vector2 CityViewCamXRotationMinMax { get; set; }

    /// <summary>
    /// Tilt limits (min, max) of the building and island views, as the signed angle from the pin's up to world up
    /// about its right: −35 lets the view tip 35° further over the top, 15 lets it drop 15° towards the horizon.
    /// </summary>
    [Range(-89.0, 89.0)]
    public Vector2 BuildingViewCamXRotationMinMax { get; set; }

    /// <summary>Degrees per frame of the idle turn at the game's 30 frames a second; other frame rates turn as fast per second.</summary>
    [Range(-10.0, 10.0)]
    public float AutomaticRotationVelocity { get; set; }

    /// <summary>Seconds the idle turn takes to reach its speed.</summary>
    [Range(0.0, 60.0)]
    public float AutomaticRotationVelocitySmoothTime { get; set; }

    /// <summary>Seconds without a finger on the screen before the idle turn starts again.</summary>
    [Range(0.0, 600.0)]
    public float NoInputDelayForAutomaticRotation { get; set; }

    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        ConfigPairs.CheckOrder(fileName, "$." + nameof(CityViewCamMinMaxZoom), CityViewCamMinMaxZoom, problems);
        ConfigPairs.CheckOrder(fileName, "$." + nameof(CityViewCamXRotationMinMax), CityViewCamXRotationMinMax, problems);
        ConfigPairs.CheckOrder(fileName, "$." + nameof(BuildingViewCamXRotationMinMax), BuildingViewCamXRotationMinMax, problems);
    }
}
