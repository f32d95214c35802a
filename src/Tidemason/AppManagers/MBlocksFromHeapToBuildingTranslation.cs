using Engine.Reactive;
using Loomkit.Core.ManagersCore;

namespace Tidemason.AppManagers;

/// <summary>Sends heap blocks along an arc into the current building while the build button is held.</summary>
public sealed class MBlocksFromHeapToBuildingTranslation : Manager<MBlocksFromHeapToBuildingTranslation>
{
    /// <summary>The heap has a landed block and the building has room.</summary>
    public readonly ObservableValue<bool> CanSendBlocks = new(false);

    /// <summary>Raised after every block that leaves the heap.</summary>
    public readonly Signal BlockIsSent = new();

    /// <summary>Sends at most one block; the manager keeps the pace itself, so callers may ask every frame.</summary>
    public void SendBlockFromHeapToBuilding()
    {
    }
}
