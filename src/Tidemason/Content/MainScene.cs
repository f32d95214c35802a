using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Content;

/// <summary>The game's main scene, assembled in code: what it holds, one line each.</summary>
public static class MainScene
{
    public const string Name = "MainScene";

    /// <summary>How long a tap speed-up takes to fade out at the end of its time.</summary>
    public const float SpeedUpFadeSeconds = 0.3f;

    public static void Build(Scene scene, ConfigSet configs)
    {
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersContainer>();
        managers.AddComponent<MConfig>().Assign(configs);
        managers.AddComponent<MData>();
        Configure(managers.AddComponent<MIdleGameplayTime>());

        new SceneObject("Operations").AddComponent<Operations>();
    }

    private static void Configure(MIdleGameplayTime clock)
    {
        clock.ExpireDuration = SpeedUpFadeSeconds;
        clock.MultiplierExpireCurve = Curves.EaseInOut;
    }
}
