using Engine.Scene;

namespace Tidemason.Utilities;

/// <summary>Editing scaffolding that removes its own object as soon as the game runs.</summary>
public sealed class DestroyInPlaymode : Behaviour
{
    protected override void Awake() => Destroy(SceneObject);
}
