using System.Collections;
using Engine.Routines;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Utilities;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Content.Field;

namespace Tidemason.Previews;

/// <summary>Brings the barge in at the first dock with a crew at work, then sends it to the second dock.</summary>
public sealed class VoyagePreviewStarter : Behaviour
{
    /// <summary>Seconds the barge lies at the dock after growing in, before it casts off.</summary>
    public const float WaitAtDock = 1.5f;

    public CBuilding? From;
    public CBuilding? To;

    private RoutineHandle? _flow;

    protected override void Start()
    {
        var world = Managers.Get<MWorld>();
        var data = Managers.Get<MData>();
        if (world is null || data is null || From?.BargePositionT is not { } dock || To?.BargePositionT is null)
            return;
        data.SourcesUpgradeLevel.Value = 2;
        data.WorkersUpgradeLevel.Value = 6;
        data.BlocksInHeapCount.Value = 12;
        world.UpdateCurrentReferences(From);
        world.SpawnBarge(dock.Position, dock.Rotation);
        if (world.Barge.Value is { } barge)
            _flow = Routine.Start(Sail(barge, To.BargePositionT));
    }

    protected override void OnDestroy() => _flow?.Dispose();

    private static IEnumerator Sail(CBarge barge, Transform target)
    {
        // Its systems bind it at the end of this frame and it grows in from there.
        yield return null;
        while (!barge.IsDestroyed && barge.IsInAnimation.Value)
            yield return null;
        yield return CorCol.Delay(WaitAtDock, TimeScaleType.UNSCALED);
        var movement = barge.IsDestroyed ? null : barge.Entity.EComponent<CBargeMovement>();
        if (movement is null)
            yield break;
        movement.TargetPointT = target;
        movement.StartMovement.Execute();
    }
}
