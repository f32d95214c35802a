using System.Numerics;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.Utilities;

namespace Tidemason.AppManagers;

/// <summary>The coins that rise where a block lands on the heap.</summary>
public sealed class MMoneyFromHeapFx : Manager<MMoneyFromHeapFx>
{
    private Prefab? _moneyFxPrefab;

    /// <summary>Spawned count, for the scene's own checks.</summary>
    public int SpawnedCount { get; private set; }

    /// <summary>The coins effect; the scene sets it before the manager wakes. Without one nothing shows.</summary>
    public void Assign(Prefab? moneyFxPrefab) => _moneyFxPrefab = moneyFxPrefab;

    public void SpawnMoneyFx(Vector3 position)
    {
        SpawnedCount++;
        if (_moneyFxPrefab is not null)
            Pool.Spawn(_moneyFxPrefab, position, Quaternion.Identity);
    }
}
