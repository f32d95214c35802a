using Engine.Rendering;
using Engine.Scene;
using Engine.Tasks;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Tests.Systems;

/// <summary>A mesh that arrives a frame after it is asked for; it can be told to fail a number of times first.</summary>
internal sealed class FakeMeshReference(string key, List<string> journal) : IAssetReference<Mesh>
{
    public string Key { get; } = key;

    public int Loads { get; private set; }

    public int FailuresLeft { get; set; }

    public async Task<Mesh> LoadAssetAsync()
    {
        Loads++;
        await EngineTask.NextFrame();
        if (FailuresLeft > 0)
        {
            FailuresLeft--;
            throw new IOException("disk hiccup");
        }
        journal.Add(Key + " loaded");
        return new Mesh(Key);
    }
}

/// <summary>A layout that arrives a frame after it is asked for, with a container on its root.</summary>
internal sealed class FakeLayoutReference(string key, List<string> journal) : IInstanceReference
{
    public string Key { get; } = key;

    public int Loads { get; private set; }

    public int Releases { get; private set; }

    public int LiveInstances => Loads - Releases;

    public async Task<SceneObject> InstantiateAsync(Transform parent)
    {
        Loads++;
        await EngineTask.NextFrame();
        var instance = new SceneObject(Key);
        instance.Transform.SetParent(parent, worldPositionStays: false);
        instance.Transform.LocalPosition = new System.Numerics.Vector3(3, 4, 5);
        instance.AddComponent<BuildingBlocksContainer>();
        journal.Add(Key + " instantiated");
        return instance;
    }

    public void ReleaseInstance(SceneObject instance)
    {
        Releases++;
        journal.Add(Key + " released");
        EngineObject.Destroy(instance);
    }
}
