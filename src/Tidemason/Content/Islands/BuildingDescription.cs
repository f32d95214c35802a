using System.ComponentModel.DataAnnotations;
namespace Tidemason.Content.Islands;

/// <summary>One building: its number, its recipe and where it stands on its island.</summary>
public sealed class BuildingDescription
{
    public string Name { get; set; } = "";

    /// <summary>Global building number: in island order from 0, without gaps.</summary>
    [Range(0, 10000)]
    public int OrderNumber { get; set; }

    public BuildingRecipe Recipe { get; set; } = new();

    /// <summary>Direction from the island's centre, in degrees clockwise from +Z seen from above.</summary>
    [Range(-360.0, 360.0)]
    public float Angle { get; set; }

    /// <summary>Distance from the island's centre to the building's centre.</summary>
    [Range(0.0, 200.0)]
    public float Distance { get; set; }

    [Range(0.05, 20.0)]
    public float BuildingModeCameraZoomMultiplier { get; set; } = 1f;

    [Range(0.05, 20.0)]
    public float BuildingFinishedCameraZoomMultiplier { get; set; } = 1f;

    /// <summary>Companion objects shown once the building is finished: fence, lamp, barrel, cart, tree, crates.</summary>
    public List<CompanionKind> Companions { get; set; } = new();
}
