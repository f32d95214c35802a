using Engine.Rendering;
using Engine.Scene;
using System.ComponentModel;

namespace Tidemason.Configs;

public sealed class BlockData
{
    /// <summary>The block type's cell in the atlas grid.</summary>
    public AtlasCell CoordInAtlas { get; set; }

    [Description("Template of the block.")]
    public Prefab? Prefab { get; set; }

    /// <summary>The block's mesh with its faces mapped onto the atlas; made when the atlas is built.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Mesh? BakedMesh { get; set; }
}
