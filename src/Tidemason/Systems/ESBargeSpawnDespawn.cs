using System.Numerics;
using Engine.Routines;
using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Utilities;
using R3;
using Tidemason.Components;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Systems;

/// <summary>Grows a newly spawned barge in, and on its despawn sinks it away, sends its workers back to the pool and destroys it.</summary>
[OnEntitiesWithComponents(typeof(CBarge))]
public sealed class ESBargeSpawnDespawn : OnEntitySystem
{
    /// <summary>Seconds of engine time.</summary>
    public float SpawnAnimationDuration = 0.8f;

    /// <summary>Seconds of engine time.</summary>
    public float DespawnAnimationDuration = 1.2f;

    protected override void OnEntityRegistered(Entity entity)
    {
        var barge = entity.EComponent<CBarge>()!;
        var state = new BargeAnimation(this, barge, entity);
        if (barge.PlaySpawnAnimation)
            state.GrowIn();
        if (barge.DespawnRequested)
            state.SinkAway();
        else
            AddToEntityDisposable(entity, barge.Despawn.Take(1).Subscribe(state, static (_, s) => s.SinkAway()));
    }

    private sealed class BargeAnimation(ESBargeSpawnDespawn system, CBarge barge, Entity entity)
    {
        private RoutineHandle? _growth;

        public void GrowIn()
        {
            barge.IsInAnimation.Value = true;
            var transform = barge.Transform;
            var target = transform.LocalScale;
            transform.LocalScale = Vector3.Zero;
            // The plain-time variant, so that even a zero duration reaches its end and the workers are let on deck.
            _growth = Routine.Start(CorCol.LerpValue01(system.SpawnAnimationDuration, Curves.Overshoot,
                t => transform.LocalScale = target * t,
                () => barge.IsInAnimation.Value = false));
            system.AddToEntityDisposable(entity, _growth);
        }

        public void SinkAway()
        {
            // A barge sent away while still growing in sinks from the size it has reached.
            _growth?.Dispose();
            barge.IsInAnimation.Value = true;
            var transform = barge.Transform;
            var start = transform.LocalScale;
            system.AddToEntityDisposable(entity, Routine.Start(CorCol.LerpValue01(system.DespawnAnimationDuration, Curves.SlowIn,
                t => transform.LocalScale = start + (Vector3.Zero - start) * t,
                Remove)));
        }

        private void Remove()
        {
            // The barge's own field, not whatever field the world publishes by now: a new barge may already be out.
            // A template may leave the reference empty, as the spawn then finds the field among the children; the
            // workers must still go back to the pool rather than be destroyed with the deck.
            var field = barge.IdleField ?? barge.SceneObject.GetComponentInChildren<CIdleField>(includeInactive: true);
            field?.DespawnWorkers.Execute();
            EngineObject.Destroy(barge.SceneObject);
        }
    }
}
