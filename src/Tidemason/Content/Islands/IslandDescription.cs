using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using System.Numerics;

namespace Tidemason.Content.Islands;

/// <summary>One island: where it lies, how big it is, what grows on it, and its buildings in building order.</summary>
public sealed class IslandDescription
{
    [Description("The island's name.")]
    public string Name { get; set; } = "";

    /// <summary>Centre on the water plane (x, z).</summary>
    [Range(-10000.0, 10000.0)]
    public Vector2 Center { get; set; }

    /// <summary>Radius of the grass, in blocks; the beach lies around it.</summary>
    [Range(10.0, 100.0)]
    public float Radius { get; set; } = 30f;

    /// <summary>Seeds the shape of the coast, the hills and where trees and rocks stand.</summary>
    public int Seed { get; set; }

    [Range(0, 500)]
    [Description("Trees on the island.")]
    public int Trees { get; set; } = 30;

    [Range(0, 500)]
    [Description("Rocks on the island.")]
    public int Rocks { get; set; } = 10;

    [Range(0.0, 20.0)]
    [Description("Default zoom of the city view on this island.")]
    public float DefaultCamZoom { get; set; } = 1f;

    /// <summary>Radius of the circle the docks lie on; 0 puts it just off the beach.</summary>
    [Range(0.0, 500.0)]
    public float DockRadius { get; set; }

    [Description("The island's buildings in building order.")]
    public List<BuildingDescription> Buildings { get; set; } = new();
}
