using Engine.Scene;
using Loomkit.Utilities;

namespace Tidemason.Components;

/// <summary>One standing place of a worker at its source, on a child object of the source.</summary>
public sealed class InSourceWorkerSlotData : MBWithLog
{
    private Transform? _posAndRotT;
    private Transform? _fxPosT;

    /// <summary>Where the worker stands while mining and which way it faces; the slot's own transform unless assigned.</summary>
    public Transform PosAndRotT => _posAndRotT ?? Transform;

    /// <summary>Where the mining hit effect appears.</summary>
    public Transform FXPosT => _fxPosT ?? PosAndRotT;

    public void Assign(Transform? posAndRotT, Transform? fxPosT)
    {
        _posAndRotT = posAndRotT;
        _fxPosT = fxPosT;
    }
}
