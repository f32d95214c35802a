using Engine.Reactive;
using Loomkit.Core.ManagersCore;

namespace Tidemason.AppManagers;

/// <summary>Whether the free city view over the island is on; the buildings show their number plates while it is.</summary>
public sealed class MCityViewMode : Manager<MCityViewMode>
{
    public readonly ObservableValue<bool> IsCityViewActive = new(false);

    public void EnterCityViewMode()
    {
        if (IsCityViewActive.Value)
            return;
        IsCityViewActive.Value = true;
    }

    public void ExitCityViewMode()
    {
        if (!IsCityViewActive.Value)
            return;
        IsCityViewActive.Value = false;
    }
}
