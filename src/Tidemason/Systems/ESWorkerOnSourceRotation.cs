using System.Numerics;
using Engine.Routines;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>Turns a worker that starts mining to face its source, at a fixed turning speed of gameplay time.</summary>
[OnEntitiesWithComponents(typeof(CWorker), typeof(CWorkerBehavior))]
public sealed class ESWorkerOnSourceRotation : OnEntitySystem
{
    /// <summary>Gameplay seconds of a half turn.</summary>
    public float FullTurnDuration = 0.5f;

    protected override void OnEntityRegistered(Entity entity)
    {
        var worker = entity.EComponent<CWorker>()!;
        var behavior = entity.EComponent<CWorkerBehavior>()!;
        var turn = new Turn(this, worker, behavior);
        AddToEntityDisposable(entity, turn);
        AddToEntityDisposable(entity, behavior.CurrentBehaviorState.Subscribe(turn, static (state, t) =>
        {
            if (state == WorkerBehaviorState.ResourceMining)
                t.Begin();
        }));
    }

    private static void Face(Engine.Scene.Transform transform, CWorkerMovement? movement, Quaternion rotation)
    {
        transform.Rotation = rotation;
        // The agent writes its own heading back each frame; a standing agent takes the new one when warped in place.
        if (movement is { Enabled: true, IsMoving.Value: false, NMAgent: { IsActiveAndEnabled: true } agent })
            agent.Warp(transform.Position);
    }

    /// <summary>The worker's turn towards its slot, made once and replayed at every mining start.</summary>
    private sealed class Turn : IDisposable
    {
        private readonly ESWorkerOnSourceRotation _system;
        private readonly CWorker _worker;
        private readonly CWorkerBehavior _behavior;
        private readonly RoutineSlot _slot = new();
        private readonly GameplayTween _tween = new();
        private readonly Action<float> _apply;
        private CWorkerMovement? _movement;
        private Quaternion _start;
        private Quaternion _goal;

        public Turn(ESWorkerOnSourceRotation system, CWorker worker, CWorkerBehavior behavior)
        {
            _system = system;
            _worker = worker;
            _behavior = behavior;
            _apply = Apply;
        }

        public void Begin()
        {
            if (_worker.InSourceSlot is not { } slot)
                return;
            _start = _worker.Transform.Rotation;
            _goal = slot.PosAndRotT.Rotation;
            var duration = AngleBetweenForwards(_start, _goal) * _system.FullTurnDuration / 180f;
            _movement = _worker.Entity.EComponent<CWorkerMovement>();
            _slot.Start(_tween.Set(duration, null, _apply));
            _behavior.StateDisposable.Add(_slot);
        }

        public void Dispose() => _slot.Stop();

        private void Apply(float t) => Face(_worker.Transform, _movement, Quaternion.Slerp(_start, _goal, t));
    }

    /// <summary>Degrees between the forward vectors of two rotations.</summary>
    public static float AngleBetweenForwards(Quaternion a, Quaternion b)
    {
        var fa = Vector3.Transform(Vector3.UnitZ, a);
        var fb = Vector3.Transform(Vector3.UnitZ, b);
        var cos = Math.Clamp(Vector3.Dot(Vector3.Normalize(fa), Vector3.Normalize(fb)), -1f, 1f);
        return MathF.Acos(cos) * (180f / MathF.PI);
    }
}
