using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ECS;
using Loomkit.Utilities;
using R3;
using Tidemason.Components;
using Tidemason.Utilities;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Systems;

/// <summary>
/// Keeps a building's companion objects (fences, trees, carts…) at zero size until it is finished; then shows them at
/// once, or pops them up one after another with a small overshoot and a puff where each one starts.
/// </summary>
[OnEntitiesWithComponents(typeof(CBuilding))]
public sealed class ESBuildingCompanionObjectsSpawn : OnEntitySystem
{
    /// <summary>Seconds of engine time one object takes to grow.</summary>
    public float ScaleUpAnimationDuration = 0.45f;

    /// <summary>Range (x to y) of the pause in seconds before the next object starts growing.</summary>
    public Vector2 PerObjectRandomDelay = new(0.12f, 0.3f);

    /// <summary>Played where an object starts growing; none when empty.</summary>
    public Prefab? SpawnFxPrefab;

    private readonly Random _random = new(5407);

    protected override void OnEntityRegistered(Entity entity)
    {
        var building = entity.EComponent<CBuilding>()!;
        building.AllCompanionObjectsAreSpawned.Value = false;
        var companions = new List<(Transform Child, Vector3 Scale)>();
        if (building.CompanionObjectsParent is { } parent)
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var child = parent.GetChild(i);
                companions.Add((child, child.LocalScale));
                child.LocalScale = Vector3.Zero;
            }
        var state = (System: this, Building: building, Entity: entity, Companions: companions);
        if (building.CompanionObjectsRequest is { } asked)
        {
            Spawn(asked, state);
            return;
        }
        AddToEntityDisposable(entity, building.SpawnCompanionObjects.Take(1).Subscribe(state, static (animated, s) => Spawn(animated, s)));
    }

    private static void Spawn(bool animated, (ESBuildingCompanionObjectsSpawn System, CBuilding Building, Entity Entity, List<(Transform Child, Vector3 Scale)> Companions) s)
    {
        if (animated)
        {
            var popUp = new PopUp(s.System, s.Building, s.Companions);
            s.System.AddToEntityDisposable(s.Entity, popUp);
            popUp.Start();
        }
        else
            ShowAtOnce(s.Building, s.Companions);
    }

    private static void ShowAtOnce(CBuilding building, List<(Transform Child, Vector3 Scale)> companions)
    {
        foreach (var (child, scale) in companions)
            child.LocalScale = scale;
        building.AllCompanionObjectsAreSpawned.Value = true;
    }

    private float RandomDelay()
    {
        var (min, max) = (PerObjectRandomDelay.X, PerObjectRandomDelay.Y);
        return min + (float)_random.NextDouble() * (max - min);
    }

    /// <summary>
    /// The pop-up of one building's companions as one routine made when the building registers, so finishing a
    /// building makes no garbage. Each frame it first waits out the pause before the next object (a puff and that
    /// object's first growth step when it is over), then steps the objects already growing, oldest first; after the
    /// last object one more growth's length passes before the building counts its companions as spawned.
    /// </summary>
    private sealed class PopUp : IEnumerator, IDisposable
    {
        private readonly RoutineSlot _slot = new();
        private readonly ESBuildingCompanionObjectsSpawn _system;
        private readonly CBuilding _building;
        private readonly List<(Transform Child, Vector3 Scale)> _companions;
        // Growth of each object, and whether it is growing (not before it starts, nor after it ends).
        private readonly LerpProgress[] _growth;
        private readonly bool[] _growing;
        private float _duration;
        private float _pause;
        private LerpProgress _paused;
        private int _next;
        private bool _begun;
        private bool _done;

        public PopUp(ESBuildingCompanionObjectsSpawn system, CBuilding building, List<(Transform Child, Vector3 Scale)> companions)
        {
            _system = system;
            _building = building;
            _companions = companions;
            _growth = new LerpProgress[companions.Count];
            _growing = new bool[companions.Count];
        }

        public object? Current => null;

        public void Start()
        {
            _duration = _system.ScaleUpAnimationDuration;
            Array.Clear(_growing);
            _next = 0;
            _begun = false;
            _done = false;
            _slot.Start(this);
        }

        public bool MoveNext()
        {
            var startedNow = -1;
            if (!_begun)
            {
                _begun = true;
                startedNow = Proceed();
            }
            else if (!_done && Waited())
                startedNow = Proceed();
            var growing = false;
            for (var i = 0; i < _growth.Length; i++)
            {
                if (i == startedNow || !_growing[i])
                    continue;
                Grow(i);
                growing |= _growing[i];
            }
            return !_done || growing || startedNow >= 0;
        }

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => _slot.Stop();

        // After a pause: the next object starts (its index is returned), or the last pause begins, or all is spawned.
        private int Proceed()
        {
            if (_next < _companions.Count)
                return StartNext();
            if (_next == _companions.Count)
            {
                _next++;
                BeginWait(_duration);
                return -1;
            }
            _done = true;
            _building.AllCompanionObjectsAreSpawned.Value = true;
            return -1;
        }

        private int StartNext()
        {
            var index = _next++;
            var (child, _) = _companions[index];
            if (_system.SpawnFxPrefab is { } fx)
                Pool.Spawn(fx, child.Position, Quaternion.Identity);
            _growth[index].Restart();
            _growing[index] = true;
            Grow(index);
            BeginWait(_system.RandomDelay());
            return index;
        }

        // A 0→1 lerp on scaled frame time along the overshoot curve; the step that finds 1 reached sets the full scale.
        private void Grow(int index)
        {
            var (child, scale) = _companions[index];
            if (_duration <= 0f)
            {
                child.LocalScale = scale * (Curves.Overshoot?.Evaluate(1f) ?? 1f);
                _growing[index] = false;
                return;
            }
            if (!_growth[index].Step(Time.DeltaTime, _duration))
            {
                child.LocalScale = scale;
                _growing[index] = false;
                return;
            }
            var t = _growth[index].T;
            child.LocalScale = scale * (Curves.Overshoot?.Evaluate(t) ?? t);
        }

        // A pause on scaled frame time: its first step is taken at once, and it is over at the step that finds it full.
        private void BeginWait(float seconds)
        {
            _pause = seconds;
            _paused.Restart();
            _paused.Step(Time.DeltaTime, _pause);
        }

        private bool Waited() => !_paused.Step(Time.DeltaTime, _pause);
    }
}
