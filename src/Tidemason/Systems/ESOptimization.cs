using System.Numerics;
using Engine.Animation;
using Engine.Routines;
using Loomkit.Core.ECS;
using Loomkit.Utilities;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.DataContainers;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Systems;

/// <summary>
/// Shows the islands' decorations only where the camera looks: in building mode those of the current island, under
/// every other camera all of them. Objects pop up with an overshoot and squash flat as they go.
/// </summary>
[OnEntitiesWithComponents(typeof(COptimization))]
public sealed class ESOptimization : OnEntitySystem
{
    private static readonly Vector3 Flat = new(1f, 0f, 1f);

    /// <summary>Seconds of engine time.</summary>
    public float ShowAnimationDuration = 0.75f;

    /// <summary>Seconds of engine time.</summary>
    public float HideAnimationDuration = 1.5f;

    /// <summary>1 is the object's scale, 0 flat; falling from 1 to 0 squashes it.</summary>
    public AnimationCurve? HideAnimationCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);

    private MCamera? _mCamera;
    private MWorld? _mWorld;

    protected override Task OnSystemEnable()
    {
        _mCamera = StatedManager<MCamera>();
        _mWorld = StatedManager<MWorld>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var optimization = entity.EComponent<COptimization>()!;
        var state = (System: this, Optimization: optimization);
        if (_mWorld is not null)
            AddToEntityDisposable(entity, _mWorld.CurrentIsland.Where(static island => island is not null).DistinctUntilChanged()
                .Subscribe(state, static (island, s) => s.Optimization.ShouldBeShown.SetValueAndForceNotify(!s.System.InBuildingMode || ReferenceEquals(island, s.Optimization.ParentIsland))));
        if (_mCamera is not null)
            AddToEntityDisposable(entity, _mCamera.ActiveCamera.Select(static camera => camera == VirtualCamera.BuildingMode).DistinctUntilChanged()
                .Subscribe(state, static (building, s) => s.Optimization.ShouldBeShown.SetValueAndForceNotify(!building || s.System.IsCurrentIsland(s.Optimization.ParentIsland))));
        AddToEntityDisposable(entity, optimization.ShouldBeShown.DistinctUntilChanged()
            .Subscribe(state, static (show, s) => s.System.Animate(s.Optimization, show)));
    }

    protected override void OnEntityUnregistered(Entity entity) => entity.EComponent<COptimization>()?.AnimationDisposable.Clear();

    private bool InBuildingMode => _mCamera?.ActiveCamera.Value == VirtualCamera.BuildingMode;

    private bool IsCurrentIsland(CIsland? island) => _mWorld?.CurrentIsland.Value is { } current && ReferenceEquals(current, island);

    private void Animate(COptimization optimization, bool show)
    {
        optimization.AnimationDisposable.Clear();
        var scaled = optimization.ScaledT;
        var disabled = optimization.DisabledGo;
        if (scaled is null)
        {
            disabled?.SetActive(show);
            return;
        }
        if (show)
        {
            scaled.LocalScale = Flat;
            disabled?.SetActive(true);
            optimization.AnimationDisposable.Add(Routine.Start(CorCol.LerpValue01(ShowAnimationDuration, Curves.Overshoot,
                t => scaled.LocalScale = Flat + (Vector3.One - Flat) * t)));
        }
        else
        {
            var from = scaled.LocalScale;
            var curve = HideAnimationCurve;
            // The curve is read here rather than by the routine, whose last step passes a plain 1: that would be the
            // full scale again for one frame before the object goes.
            optimization.AnimationDisposable.Add(Routine.Start(CorCol.LerpValue01(HideAnimationDuration,
                t => scaled.LocalScale = Flat + (from - Flat) * (curve?.Evaluate(t) ?? 1f - t),
                () => disabled?.SetActive(false))));
        }
    }
}
