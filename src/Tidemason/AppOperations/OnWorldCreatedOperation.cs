using System.Globalization;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using R3;
using Tidemason.AppManagers;

namespace Tidemason.AppOperations;

/// <summary>Connects the city view to the new world, then completes once every listed building has taken its first state.</summary>
public sealed class OnWorldCreatedOperation : OperationBase
{
    public override async Task Run()
    {
        var world = Managers.Get<MWorld>()?.World ?? throw new InvalidOperationException("[OnWorldCreatedOperation]: the world is not created");
        // Scenes without cameras (the building tests) create worlds too.
        Managers.Get<MCamera>()?.ConnectCityViewCameraToWorld(world);
        foreach (var island in world.IslandsInOrder)
        {
            foreach (var building in island.BuildingsInOrder)
            {
                if (!building.SceneObject.ActiveInHierarchy)
                    throw new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Building with order number {0} was listed but disabled!", building.OrderNumber));
                if (!building.IsInitialized.Value)
                    await building.IsInitialized.Where(static v => v).FirstAsync();
            }
        }
    }
}
