/*
 * Registers a mesh and a layout under keys built from a number and hands out references to both.
 * The counters rise inside the registered callbacks, so a test can compare them before and after a
 * load.
 */
using Engine.Assets;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Components;

namespace Tidemason.Tests.Systems;

/// <summary>A building's two assets in the catalog, counting what was made; the mesh can be told to fail a number of times first.</summary>
internal sealed class FakeAssets
{
    public FakeAssets(int number)
    {
        MeshKey = "mesh" + number;
        LayoutKey = "layout" + number;
        AssetCatalog.Register(MeshKey, () =>
        {
            // Counted before the failure check, so failed tries count too: with FailuresLeft at 2,
            // the third load succeeds and MeshLoads is 3.
            MeshLoads++;
            if (FailuresLeft > 0)
            {
                FailuresLeft--;
                throw new IOException("disk hiccup");
            }
            return new Mesh(MeshKey);
        });
        AssetCatalog.Register(LayoutKey, () => new Prefab(LayoutKey, root =>
        {
            // Raised in the callback given to the prefab, not by the catalog factory around it.
            LayoutInstances++;
            root.AddComponent<BuildingBlocksContainer>();
        }));
        Mesh = new AssetReference<Mesh>(MeshKey);
        Layout = new AssetReference<Prefab>(LayoutKey);
    }

    public string MeshKey { get; }

    public string LayoutKey { get; }

    public AssetReference<Mesh> Mesh { get; }

    public AssetReference<Prefab> Layout { get; }

    public int MeshLoads { get; private set; }

    public int LayoutInstances { get; private set; }

    public int FailuresLeft { get; set; }
}
