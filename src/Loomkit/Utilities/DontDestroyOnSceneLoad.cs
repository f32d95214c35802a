using Engine.Scene;

namespace Loomkit.Utilities;

/// <summary>Keeps its scene object (its root) alive when another scene loads.</summary>
public sealed class DontDestroyOnSceneLoad : Behaviour
{
    protected override void Awake() => SceneManager.DontDestroyOnLoad(SceneObject);
}
