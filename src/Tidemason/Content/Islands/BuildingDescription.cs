using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
namespace Tidemason.Content.Islands;

/// <summary>One building: its number, its recipe and where it stands on its island.</summary>
public sealed class BuildingDescription
{
    [Description("The building's name.")]
    public string Name { get; set; } = "";

    /// <summary>Global building number: in island order from 0, without gaps.</summary>
    [Range(0, 10000)]
    public int OrderNumber { get; set; }

    [Description("How the building's block layout is made: a shape, its size and its materials.")]
    public BuildingRecipe Recipe { get; set; } = new();

    /// <summary>Direction from the island's centre, in degrees clockwise from +Z seen from above.</summary>
    [Range(-360.0, 360.0)]
    public float Angle { get; set; }

    /// <summary>Distance from the island's centre to the building's centre.</summary>
    [Range(0.0, 200.0)]
    public float Distance { get; set; }

    [Range(0.05, 20.0)]
    [Description("Zoom of the camera while the building rises.")]
    public float BuildingModeCameraZoomMultiplier { get; set; } = 1f;

    [Range(0.05, 20.0)]
    [Description("Zoom of the camera on the finished building.")]
    public float BuildingFinishedCameraZoomMultiplier { get; set; } = 1f;

    /// <summary>Companion objects shown once the building is finished: fence, lamp, barrel, cart, tree, crates.</summary>
    public List<CompanionKind> Companions { get; set; } = new();
}
