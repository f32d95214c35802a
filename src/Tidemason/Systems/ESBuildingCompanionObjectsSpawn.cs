using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scene;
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
            s.System.AddToEntityDisposable(s.Entity, Routine.Start(s.System.PopUp(s.Building, s.Entity, s.Companions)));
        else
            ShowAtOnce(s.Building, s.Companions);
    }

    private static void ShowAtOnce(CBuilding building, List<(Transform Child, Vector3 Scale)> companions)
    {
        foreach (var (child, scale) in companions)
            child.LocalScale = scale;
        building.AllCompanionObjectsAreSpawned.Value = true;
    }

    private IEnumerator PopUp(CBuilding building, Entity entity, List<(Transform Child, Vector3 Scale)> companions)
    {
        var duration = ScaleUpAnimationDuration;
        foreach (var (child, scale) in companions)
        {
            if (SpawnFxPrefab is not null)
                Pool.Spawn(SpawnFxPrefab, child.Position, Quaternion.Identity);
            AddToEntityDisposable(entity, Routine.Start(CorCol.LerpValue01(duration, Curves.Overshoot, TimeScaleType.NORMAL,
                t => child.LocalScale = scale * t)));
            yield return CorCol.Delay(RandomDelay(), TimeScaleType.NORMAL);
        }
        yield return CorCol.Delay(duration, TimeScaleType.NORMAL);
        building.AllCompanionObjectsAreSpawned.Value = true;
    }

    private float RandomDelay()
    {
        var (min, max) = (PerObjectRandomDelay.X, PerObjectRandomDelay.Y);
        return min + (float)_random.NextDouble() * (max - min);
    }
}
