using System.Globalization;
using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.AppOperations;

/// <summary>The steps the game-flow operations share: finding buildings by number, reaching managers, switching windows.</summary>
internal static class FlowSteps
{
    public const string CrossFade = "CrossFade";

    public const string NoBuildingFound = "No building with order number {0} was found!";

    /// <summary>The enabled building numbered <paramref name="level"/>, or null.</summary>
    public static CBuilding? BuildingOfLevel(int level)
    {
        var buildings = CBuilding.GetAllComponents();
        for (var i = 0; i < buildings.Count; i++)
            if (buildings[i].OrderNumber == level)
                return buildings[i];
        return null;
    }

    /// <exception cref="InvalidOperationException">No enabled building has that number.</exception>
    public static CBuilding RequireBuildingOfLevel(int level) =>
        BuildingOfLevel(level) ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, NoBuildingFound, level));

    /// <exception cref="InvalidOperationException">The manager is not in the scene.</exception>
    public static T Require<T>(string operation) where T : Manager =>
        Managers.Get<T>() ?? throw new InvalidOperationException("[" + operation + "]: " + typeof(T).Name + " is not stated");

    /// <summary>Cross-fades to the window without waiting for the transition.</summary>
    public static void ShowWindow<T>() where T : UIWindow => UIM.ShowWindowWithTransition<T>(CrossFade).Forget();

    /// <summary>The building-mode view of <paramref name="building"/>: its distance and, when it has one, its own focus point.</summary>
    public static void SetupBuildingModeCamera(MCamera camera, CBuilding building) =>
        camera.SetupBuildingModeCamera(building.BuildingModeCameraZoomMultiplier,
            building.UseCustomFocusPointForBuildingMode ? building.BuildingModeCamFocusPointT : null);

    /// <exception cref="InvalidOperationException">The building has no dock.</exception>
    public static Engine.Scene.Transform Dock(CBuilding building) =>
        building.BargePositionT ?? throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Building with order number {0} has no barge position", building.OrderNumber));
}
