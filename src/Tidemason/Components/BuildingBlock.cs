using Engine.Rendering;
using Engine.Scene;
using Tidemason.Configs;

namespace Tidemason.Components;

/// <summary>On a block template: what the atlas mapping needs when the block's mesh is prepared.</summary>
public sealed class BuildingBlock : Behaviour
{
    private BlocksConfig? _blocksConfig;
    private MeshFilter? _meshFilter;

    public BlocksConfig? BlocksConfig => _blocksConfig;

    public MeshFilter? MeshFilter => _meshFilter;

    public void Assign(BlocksConfig blocksConfig, MeshFilter meshFilter)
    {
        _blocksConfig = blocksConfig;
        _meshFilter = meshFilter;
    }
}
