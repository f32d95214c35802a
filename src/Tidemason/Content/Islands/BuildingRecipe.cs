using System.ComponentModel;
using System.ComponentModel.DataAnnotations;
using Tidemason.Configs;

namespace Tidemason.Content.Islands;

/// <summary>A short recipe for a block layout: a shape, its size and its materials.</summary>
public sealed class BuildingRecipe
{
    [Description("The shape of the building.")]
    public RecipeKind Kind { get; set; }

    /// <summary>Footprint along X, in blocks.</summary>
    [Range(3, 16)]
    public int Width { get; set; } = 7;

    /// <summary>Footprint along Z, in blocks.</summary>
    [Range(3, 16)]
    public int Depth { get; set; } = 7;

    /// <summary>Height of the walls, in blocks; roofs, caps and towers add to it.</summary>
    [Range(2, 16)]
    public int Height { get; set; } = 4;

    [Description("Block type of the walls.")]
    public BlockType Wall { get; set; } = BlockType.Brick_3;

    [Description("Block type of the roof.")]
    public BlockType Roof { get; set; } = BlockType.Roof_14;

    /// <summary>Corners, bands, plinths and frames.</summary>
    public BlockType Trim { get; set; } = BlockType.Stone_16;

    /// <summary>Windows, doors and the lantern.</summary>
    public BlockType Detail { get; set; } = BlockType.Trapdoor_21;
}
