using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
namespace Tidemason.Content.Islands;

/// <summary>The world as <c>content/world.json</c> describes it: the islands in the order the game visits them.</summary>
public sealed class WorldDescription
{
    /// <summary>Angle of the sun around the vertical, in degrees; the light comes from above-left.</summary>
    [Range(-360.0, 360.0)]
    public float SunYaw { get; set; } = -40f;

    [Description("The islands in the order the game visits them.")]
    public List<IslandDescription> Islands { get; set; } = new();
}
