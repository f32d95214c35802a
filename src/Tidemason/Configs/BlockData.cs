using Engine.Scene;

namespace Tidemason.Configs;

public sealed class BlockData
{
    /// <summary>The block type's cell in the atlas grid.</summary>
    public AtlasCell CoordInAtlas { get; set; }

    public Prefab? Prefab { get; set; }
}
