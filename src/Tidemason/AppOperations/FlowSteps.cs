using System.Globalization;
using System.Numerics;
using Engine.Scene;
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

    /// <summary>The new-island view stands at the current island's focus point and looks across to where the barge will moor.</summary>
    /// <exception cref="InvalidOperationException">The current island is missing, or has no focus point or no buildings.</exception>
    public static void SetupNewIslandCamera(string operation)
    {
        var island = Require<MWorld>(operation).CurrentIsland.Value
            ?? throw new InvalidOperationException("[" + operation + "]: Current island is not stated");
        var focus = island.CamFocusPointT
            ?? throw new InvalidOperationException("[" + operation + "]: island " + island.SceneObject.Name + " has no camera focus point");
        if (island.BuildingsInOrder.Count == 0)
            throw new InvalidOperationException("[" + operation + "]: island " + island.SceneObject.Name + " has no buildings");
        var p = focus.Position;
        var q = Dock(island.BuildingsInOrder[0]).Position;
        var look = new Vector3(q.X - p.X, 0f, q.Z - p.Z);
        var rotation = look.LengthSquared() < 1e-8f ? Quaternion.Identity : Rotations.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        Require<MCamera>(operation).SetupNewIslandCameraPin(p, rotation);
    }

    /// <summary>The colours of the current island: a generated island's own scheme, else the charted island's by its index.</summary>
    public static void ApplyCurrentIslandColorScheme(MWorld world)
    {
        if (Managers.Get<MColorSchemes>() is not { } schemes)
            return;
        if (world.CurrentVoyageColorScheme() is { } scheme)
            schemes.ChangeColorSchemeTo.Execute(scheme);
        else
            schemes.ApplyIslandColorScheme(world.GetCurrentIslandIndex());
    }
}
