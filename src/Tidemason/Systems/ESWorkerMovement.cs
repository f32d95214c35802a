/*
 * Moves each registered worker by steering its navigation agent, with the walking state kept on
 * the worker's CWorkerMovement. Registration wires two signals: NMAgentEnabled switches the target
 * subscription through PathBinding, and IsMoving turning false records where the worker stands. A
 * new target sets the moving and tracking flags; the per-frame update then sets agent speed,
 * follows the target and tests arrival. Arrival clears both flags before ReachedPathTarget is
 * executed.
 */
using System.Numerics;
using Loomkit.Core.ECS;
using Loomkit.Core.ManagersCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>
/// Walks workers to their targets at gameplay speed and reports arrival on horizontal distance; a stopped worker is
/// held at its place on the deck so it rides the barge.
/// </summary>
[OnEntitiesWithComponents(typeof(CWorkerMovement))]
public sealed class ESWorkerMovement : OnEntitySystem
{
    public float WorkerDefaultMovementSpeed = 1f;

    protected override Task OnSystemEnable()
    {
        var core = Managers.Get<MConfig>()?.Core;
        if (core is not null)
            WorkerDefaultMovementSpeed = core.WorkerMovementSpeed;
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var movement = entity.EComponent<CWorkerMovement>()!;
        // Taken before any subscription, so the update has a place to hold the worker at even if
        // it has never walked.
        movement.StopLocalPosition = movement.Transform.LocalPosition;
        movement.IsTrackingTarget = false;
        movement.PlacePathTargetInWorld();
        var path = new PathBinding(movement);
        AddToEntityDisposable(entity, path);
        AddToEntityDisposable(entity, movement.IsMoving.Subscribe(movement, static (moving, m) =>
        {
            if (moving)
                return;
            // Runs for every stop, whether by arrival or by switching the agent off. The local
            // position is what the update later restores, so it must be taken at the moment of
            // stopping.
            m.IsTrackingTarget = false;
            m.NMAgent?.SetDestination(m.Transform.Position);
            m.StopLocalPosition = m.Transform.LocalPosition;
        }));
        AddToEntityDisposable(entity, movement.NMAgentEnabled.Subscribe(path, static (on, p) => p.Switch(on)));
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        var movement = entity.EComponent<CWorkerMovement>();
        if (movement?.NMAgent is { } agent)
            agent.Speed = 0f;
        if (movement is not null)
            movement.IsTrackingTarget = false;
    }

    protected override void OnSystemUpdate()
    {
        var entities = AffectedEntities;
        var scale = MIdleGameplayTime.TimeScale;
        var reachedSqr = 0f;
        for (var i = 0; i < entities.Count; i++)
        {
            var movement = entities[i].EComponent<CWorkerMovement>();
            var agent = movement?.NMAgent;
            if (movement is null || agent is null)
                continue;
            var moving = movement.IsMoving.Value;
            // Set again each frame so a change of time scale takes effect at once: speed 1 at
            // scale 2 gives 2.
            agent.Speed = moving ? WorkerDefaultMovementSpeed * scale : 0f;
            if (!moving)
            {
                // The hold is relative to the parent, so a moving parent carries the worker along
                // while the agent cannot push it away.
                if (movement.Transform.LocalPosition != movement.StopLocalPosition)
                    movement.Transform.LocalPosition = movement.StopLocalPosition;
                // Asking again for the same point would only plan the same empty path.
                var here = movement.Transform.Position;
                // The squared limit 1e-6 is a distance of 0.001, so a worker carried further than
                // that gets a new destination under its feet.
                if (!agent.HasPath || Vector3.DistanceSquared(agent.Destination, here) > 1e-6f)
                    agent.SetDestination(here);
                continue;
            }
            if (!movement.IsTrackingTarget || movement.PathTargetT is null)
                continue;
            var target = movement.PathTargetT.Position;
            // The target is a transform and may move after the order was given; a path is asked
            // for only when its position has changed.
            if (target != movement.LastDestination)
            {
                movement.LastDestination = target;
                agent.SetDestination(target);
            }
            var position = movement.Transform.Position;
            // Height is left out. With dx 3 and dz 4 the squared distance is 25, so a
            // PathReachedDist of 5 already counts as reached.
            var dx = target.X - position.X;
            var dz = target.Z - position.Z;
            var distanceSqr = dx * dx + dz * dz;
            movement.DistanceToTargetSqr.Value = distanceSqr;
            reachedSqr = movement.PathReachedDist * movement.PathReachedDist;
            if (distanceSqr > reachedSqr)
                continue;
            // Both flags fall before the command runs, so a listener that orders the next walk
            // from it does not have its new flags overwritten here.
            movement.IsTrackingTarget = false;
            movement.IsMoving.Value = false;
            movement.ReachedPathTarget.Execute();
        }
    }

    /// <summary>The target subscription, which exists only while the agent is switched on.</summary>
    private sealed class PathBinding(CWorkerMovement movement) : IDisposable
    {
        private IDisposable? _targets;

        public void Switch(bool on)
        {
            // Dropping the former subscription first keeps a repeated switch-on from handling each
            // target twice.
            _targets?.Dispose();
            _targets = null;
            movement.IsTrackingTarget = false;
            if (movement.NMAgent is { } agent)
                agent.Enabled = on;
            if (!on)
            {
                movement.IsMoving.Value = false;
                return;
            }
            _targets = movement.CurrentPathTarget.Subscribe(this, static (target, p) => p.GoTo(target));
        }

        private void GoTo(Vector3 target)
        {
            if (movement.PathTargetT is not null)
                movement.PathTargetT.Position = target;
            movement.IsMoving.Value = true;
            // Remembering the target here spares the next update a second request for the same
            // path.
            movement.LastDestination = target;
            movement.IsTrackingTarget = true;
            movement.NMAgent?.SetDestination(target);
        }

        public void Dispose()
        {
            _targets?.Dispose();
            _targets = null;
        }
    }
}
