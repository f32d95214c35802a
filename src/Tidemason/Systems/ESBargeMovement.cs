using System.Collections;
using System.Numerics;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Routines;
using Engine.Timing;
using Loomkit.Core.ECS;
using Loomkit.Utilities;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Systems;

/// <summary>
/// Sails the barge to its target dock: along a path that bows out round the island (straight when the two docks face
/// nearly the same way), eased in and out, in real time that stands still while the game is paused, so the voyage
/// waits behind the pause menu and goes on from where it was (taps that hurry the crew do not hurry the barge). The
/// wake effects start once a voyage has lasted a moment.
/// </summary>
[OnEntitiesWithComponents(typeof(CBargeMovement))]
public sealed class ESBargeMovement : OnEntitySystem
{
    /// <summary>Seconds a voyage must have lasted before the wake shows, so a short hop does not splash.</summary>
    public const float WakeDelay = 0.65f;

    /// <summary>Docks whose forward directions are closer than this (degrees) are joined by a straight line.</summary>
    public const float StraightVoyageAngle = 20f;

    private MConfig? _mConfig;
    private MWorld? _mWorld;
    private MPause? _mPause;

    protected override Task OnSystemEnable()
    {
        _mConfig = StatedManager<MConfig>();
        _mWorld = StatedManager<MWorld>();
        // A scene without the pause menu never pauses.
        _mPause = Loomkit.Core.ManagersCore.Managers.Find<MPause>();
        return Task.CompletedTask;
    }

    private bool GameIsPaused => _mPause is { IsPaused.Value: true };

    protected override void OnEntityRegistered(Entity entity)
    {
        var movement = entity.EComponent<CBargeMovement>()!;
        var voyage = new Voyage(this, movement);
        AddToEntityDisposable(entity, voyage.Wake);
        AddToEntityDisposable(entity, movement.StopMovement.Subscribe(voyage, static (_, v) => v.Stop()));
        AddToEntityDisposable(entity, movement.StartMovement.Subscribe(voyage, static (_, v) => v.Start()));
        AddToEntityDisposable(entity, movement.IsCurrentlyMoving.Subscribe(voyage, static (moving, v) => v.OnMovingChanged(moving)));
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        // A barge destroyed mid-voyage ends it, so nobody waits for an arrival that cannot come.
        var movement = entity.EComponent<CBargeMovement>();
        if (movement is null)
            return;
        movement.MovementDisposable.Clear();
        if (movement.IsCurrentlyMoving.Value)
            movement.IsCurrentlyMoving.Value = false;
    }

    /// <summary>The path of one voyage: <see cref="PositionAt"/> gives the barge's position for an eased progress.</summary>
    public readonly record struct VoyagePath(Vector3 Start, Vector3 Target, Vector3 BulgeDirection, float Curvature, float Length)
    {
        public Vector3 PositionAt(float f) => Arc.At(Start, Target, f, BulgeDirection, Curvature);

        /// <summary>
        /// The voyage from <paramref name="start"/> to <paramref name="target"/> round the island centre
        /// <paramref name="centre"/>: the path bows out so that its middle lies as far from the centre as the farther
        /// dock. Straight when <paramref name="straight"/>, or when there is no centre.
        /// </summary>
        public static VoyagePath Plan(Vector3 start, Vector3 target, Vector3? centre, bool straight)
        {
            var middle = (start + target) * 0.5f;
            if (straight || centre is not { } c)
                return new VoyagePath(start, target, Vector3.Zero, 0f, Vector3.Distance(start, target));
            var a = Flat(start - c);
            var b = Flat(target - c);
            var o = Flat(middle - c);
            var radius = MathF.Max(a.Length(), b.Length());
            Vector3 direction;
            if (o.LengthSquared() > 1e-6f)
                direction = Vector3.Normalize(o);
            else
            {
                // Docks on opposite sides: the midpoint is the centre itself and gives no direction; go round to the right.
                var along = Flat(target - start);
                direction = along.LengthSquared() > 1e-6f ? Vector3.Normalize(Vector3.Cross(Vector3.UnitY, along)) : Vector3.Zero;
            }
            var curvature = radius - o.Length();
            var bulge = middle + direction * curvature;
            return new VoyagePath(start, target, direction, curvature, Vector3.Distance(bulge, start) + Vector3.Distance(target, bulge));
        }

        private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
    }

    /// <summary>Seconds a voyage of <paramref name="length"/> takes: length over speed, never below the minimum.</summary>
    public static float Duration(float length, float velocity, float minDuration) =>
        velocity > 0f ? MathF.Max(length / velocity, minDuration) : MathF.Max(minDuration, 0f);

    /// <summary>Unsigned angle in degrees between two directions seen from above.</summary>
    public static float HeadingDifference(Vector3 a, Vector3 b)
    {
        a.Y = 0f;
        b.Y = 0f;
        if (a.LengthSquared() < 1e-8f || b.LengthSquared() < 1e-8f)
            return 0f;
        var cos = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(cos, -1f, 1f)) * 180f / MathF.PI;
    }

    private sealed class Voyage(ESBargeMovement system, CBargeMovement movement)
    {
        public readonly SubscriptionGroup Wake = new();

        public void Stop()
        {
            if (!movement.IsCurrentlyMoving.Value)
                return;
            movement.MovementDisposable.Clear();
            movement.IsCurrentlyMoving.Value = false;
        }

        public void Start()
        {
            if (movement.IsCurrentlyMoving.Value)
                return;
            var target = movement.TargetPointT;
            if (target is null || target.IsDestroyed)
            {
                system.LogError("TargetPointT is not stated on " + movement.SceneObject.Name + "; the barge stays where it is");
                return;
            }
            movement.IsCurrentlyMoving.Value = true;
            var transform = movement.Transform;
            var start = transform.Position;
            var startRotation = transform.Rotation;
            var water = system._mConfig?.Core.WaterSurfaceY ?? start.Y;
            var end = target.Position with { Y = water };
            var endRotation = target.Rotation;
            var straight = HeadingDifference(transform.Forward, target.Forward) < StraightVoyageAngle;
            Vector3? centre = system._mWorld?.CurrentIsland.Value?.CamFocusPointT?.Position;
            var path = VoyagePath.Plan(start, end, centre, straight);
            var duration = Duration(path.Length, movement.MovementVelocity, movement.MinMovementDuration);
            movement.MovementDisposable.Add(Routine.Start(Sail(path, startRotation, endRotation, duration)));
        }

        private IEnumerator Sail(VoyagePath path, Quaternion from, Quaternion to, float duration)
        {
            var transform = movement.Transform;
            var curve = Curves.EaseInOut;
            for (var t = 0f; duration > 0f && t < 1f;)
            {
                if (!system.GameIsPaused)
                    t += Time.UnscaledDeltaTime / duration;
                var f = curve?.Evaluate(t) ?? t;
                transform.SetPositionAndRotation(path.PositionAt(f), Quaternion.Slerp(from, to, Math.Clamp(f, 0f, 1f)));
                yield return null;
            }
            transform.SetPositionAndRotation(path.PositionAt(1f), to);
            movement.IsCurrentlyMoving.Value = false;
        }

        public void OnMovingChanged(bool moving)
        {
            Wake.Clear();
            var fxs = movement.MovementFxs;
            if (!moving)
            {
                for (var i = 0; i < fxs.Count; i++)
                    fxs[i].Stop(withChildren: true, ParticleStopBehavior.StopEmitting);
                return;
            }
            Wake.Add(Routine.Start(StartWakeLater()));
        }

        private IEnumerator StartWakeLater()
        {
            yield return CorCol.Delay(WakeDelay, TimeScaleType.UNSCALED);
            // Any change of the moving flag within the delay cleared this routine; reaching here means it held.
            if (!movement.IsCurrentlyMoving.Value)
                yield break;
            var fxs = movement.MovementFxs;
            for (var i = 0; i < fxs.Count; i++)
                fxs[i].Play(withChildren: true);
        }
    }
}
