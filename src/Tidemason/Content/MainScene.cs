using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;

namespace Tidemason.Content;

/// <summary>The game's main scene, assembled in code: what it holds, one line each.</summary>
public static class MainScene
{
    public const string Name = "MainScene";

    public static void Build(Scene scene)
    {
        Managers();
        Operations();
    }

    private static void Managers() => new SceneObject("Managers").AddComponent<ManagersContainer>();

    private static void Operations() => new SceneObject("Operations").AddComponent<Operations>();
}
