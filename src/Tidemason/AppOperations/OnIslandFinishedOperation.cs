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
    public void SetupNewIslandCamera() => FlowSteps.SetupNewIslandCamera(nameof(OnIslandFinishedOperation));
}
