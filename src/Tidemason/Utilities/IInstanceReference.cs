using Engine.Scene;

namespace Tidemason.Utilities;

/// <summary>A template instantiated by reference when needed and released again, so its instance costs nothing while unused.</summary>
public interface IInstanceReference
{
    /// <summary>Names the template in messages.</summary>
    string Key { get; }

    /// <summary>An instance placed under <paramref name="parent"/> with its local pose kept.</summary>
    Task<SceneObject> InstantiateAsync(Transform parent);

    void ReleaseInstance(SceneObject instance);
}
