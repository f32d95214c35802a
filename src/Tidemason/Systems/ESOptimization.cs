using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Animation;
using Engine.Routines;
using Engine.Scene;
using Engine.Timing;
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

    // Kept across unregistering and registering again (a decoration switched off and on), and let go with the decoration.
    private readonly ConditionalWeakTable<COptimization, ScaleAnimation> _animations = new();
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

    protected override void OnEntityUnregistered(Entity entity)
    {
        if (entity.EComponent<COptimization>() is not { } optimization)
            return;
        optimization.AnimationDisposable.Clear();
        if (_animations.TryGetValue(optimization, out var animation))
            animation.Stop();
    }

    private bool InBuildingMode => _mCamera?.ActiveCamera.Value == VirtualCamera.BuildingMode;

    private bool IsCurrentIsland(CIsland? island) => _mWorld?.CurrentIsland.Value is { } current && ReferenceEquals(current, island);

    private void Animate(COptimization optimization, bool show)
    {
        optimization.AnimationDisposable.Clear();
        if (!_animations.TryGetValue(optimization, out var animation))
        {
            animation = new ScaleAnimation();
            _animations.Add(optimization, animation);
        }
        animation.Stop();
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
            animation.Show(scaled, ShowAnimationDuration, Curves.Overshoot);
        }
        else
            animation.Hide(scaled, disabled, HideAnimationDuration, HideAnimationCurve);
    }

    /// <summary>
    /// One decoration's pop-up or squash, reused for every showing and hiding so the camera switching islands makes
    /// no garbage. Steps as a 0→1 lerp on scaled frame time (<see cref="LerpProgress"/>); the step that finds 1
    /// reached writes the end value and ends.
    /// </summary>
    private sealed class ScaleAnimation : IEnumerator
    {
        private readonly RoutineSlot _slot = new();
        private Transform? _scaled;
        private SceneObject? _disabled;
        private AnimationCurve? _curve;
        private Vector3 _from;
        private float _duration;
        private LerpProgress _progress;
        private bool _hiding;
        private bool _begun;

        public object? Current => null;

        public void Stop() => _slot.Stop();

        /// <summary>From flat to full size along <paramref name="curve"/> (linear without one).</summary>
        public void Show(Transform scaled, float duration, AnimationCurve? curve)
        {
            _hiding = false;
            _disabled = null;
            _from = Flat;
            Begin(scaled, duration, curve);
        }

        /// <summary>
        /// From the present scale to flat, <paramref name="curve"/> giving the share of the scale left (1 − t
        /// without one), then <paramref name="disabled"/> goes. The curve is read at every step rather than the
        /// last step passing a plain 1: that would be the full scale again for one frame before the object goes.
        /// </summary>
        public void Hide(Transform scaled, SceneObject? disabled, float duration, AnimationCurve? curve)
        {
            _hiding = true;
            _disabled = disabled;
            _from = scaled.LocalScale;
            Begin(scaled, duration, curve);
        }

        public bool MoveNext()
        {
            if (!_begun)
            {
                _begun = true;
                if (_duration <= 0f)
                {
                    Apply(_hiding ? 1f : _curve?.Evaluate(1f) ?? 1f);
                    Complete();
                    return false;
                }
            }
            if (!_progress.Step(Time.DeltaTime, _duration))
            {
                Apply(1f);
                Complete();
                return false;
            }
            var t = _progress.T;
            Apply(_hiding ? t : _curve?.Evaluate(t) ?? t);
            return true;
        }

        public void Reset() => throw new NotSupportedException();

        private void Begin(Transform scaled, float duration, AnimationCurve? curve)
        {
            _scaled = scaled;
            _curve = curve;
            _duration = duration;
            _progress.Restart();
            _begun = false;
            _slot.Start(this);
        }

        private void Apply(float t)
        {
            if (_hiding)
                _scaled!.LocalScale = Flat + (_from - Flat) * (_curve?.Evaluate(t) ?? 1f - t);
            else
                _scaled!.LocalScale = Flat + (Vector3.One - Flat) * t;
        }

        private void Complete()
        {
            if (_hiding)
                _disabled?.SetActive(false);
        }
    }
}
