using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Tests.AppManagers;

/// <summary>The game's data, configuration and clock managers in one scene, with freshly created configurations.</summary>
internal sealed class ManagersScene
{
    public CoreConfig Core { get; } = new();

    public DevConfig Dev { get; } = new();

    public BlocksConfig? Blocks { get; set; } = new();

    public UpgradesConfig Upgrades { get; set; } = new();

    /// <summary>Leaves the core configuration out, as a scene that lost its reference would.</summary>
    public bool WithoutCore { get; set; }

    /// <summary>Runs after the managers are added and before they wake, to change their editor settings.</summary>
    public Action<SceneObject>? BeforeWake { get; set; }

    public void Load()
    {
        SceneManager.Register("MainScene", _ =>
        {
            new SceneObject("Container").AddComponent<ManagersContainer>();
            var managers = new SceneObject("Managers");
            managers.AddComponent<MConfig>().Assign(Dev, WithoutCore ? null : Core, new CameraConfig(), Upgrades, Blocks, new CurvesConfig());
            managers.AddComponent<MData>();
            managers.AddComponent<MIdleGameplayTime>();
            BeforeWake?.Invoke(managers);
        });
        SceneManager.LoadScene("MainScene");
    }

    public static MData Data => Managers.Get<MData>()!;

    public static MIdleGameplayTime Clock => Managers.Get<MIdleGameplayTime>()!;
}
