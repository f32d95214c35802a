using System.Numerics;
using Engine.Scene;
using Engine.Tasks;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.UI;

namespace Tidemason.AppOperations;

/// <summary>
/// Shows off the island just finished (its argument), and readies the view of the next one, which is already current,
/// before its result window opens.
/// </summary>
public sealed class OnIslandFinishedOperation : OperationBase<CIsland>
{
    public const float WindowDelaySeconds = 2f;

    public override async Task Run(CIsland island)
    {
        Managers.Get<MData>()?.SaveData();
        FlowSteps.ShowWindow<UIWEmpty>();
        FlowSteps.Require<MCamera>(nameof(OnIslandFinishedOperation)).EnableIslandViewMode();
        SetupNewIslandCamera();
        await EngineTask.Delay(WindowDelaySeconds);
        FlowSteps.ShowWindow<UIWIslandFinished>();
    }

    /// <summary>The new-island view stands at the current island's focus point and looks across to where the barge will moor.</summary>
    /// <exception cref="InvalidOperationException">The current island is missing, or has no focus point or no buildings.</exception>
    public void SetupNewIslandCamera()
    {
        var island = FlowSteps.Require<MWorld>(nameof(OnIslandFinishedOperation)).CurrentIsland.Value
            ?? throw new InvalidOperationException("[OnIslandFinishedOperation]: Current island is not stated");
        var focus = island.CamFocusPointT
            ?? throw new InvalidOperationException("[OnIslandFinishedOperation]: island " + island.SceneObject.Name + " has no camera focus point");
        if (island.BuildingsInOrder.Count == 0)
            throw new InvalidOperationException("[OnIslandFinishedOperation]: island " + island.SceneObject.Name + " has no buildings");
        var p = focus.Position;
        var q = FlowSteps.Dock(island.BuildingsInOrder[0]).Position;
        var look = new Vector3(q.X - p.X, 0f, q.Z - p.Z);
        var rotation = look.LengthSquared() < 1e-8f ? Quaternion.Identity : Rotations.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        FlowSteps.Require<MCamera>(nameof(OnIslandFinishedOperation)).SetupNewIslandCameraPin(p, rotation);
    }
}
