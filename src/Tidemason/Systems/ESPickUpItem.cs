/*
 * Registration finds or makes one binding per CPickUpItem in a dictionary and adds it to the list
 * that the update walks. Inside a binding, Step flies the item by the clock, while TriggerEntered,
 * reached through the item's relay, ends in the pickup. The two share the flags, so a pickup also
 * stops the flight. A reused binding still holds the flags of its last life, so Reset has to run
 * at registration, before the first step.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Reactive;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ECS;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;
using Tidemason.Utilities.AnimationCurves;

namespace Tidemason.Systems;

/// <summary>
/// Pulls items to the player once it comes within range, in an arc that follows it, and picks an item up when the
/// player touches its trigger. Each binding pulls and picks up at most once.
/// </summary>
/// <remarks>
/// The flight is stepped from the system's update with state kept per binding, and touches arrive through a listener
/// made once per item, so pooled coins allocate nothing however often they are spawned and collected.
/// </remarks>
[OnEntitiesWithComponents(typeof(CPickUpItem), typeof(CDistanceToPlayer))]
public sealed class ESPickUpItem : OnEntitySystem
{
    private readonly List<PickUpBinding> _bound = new(64);
    private readonly Dictionary<CPickUpItem, PickUpBinding> _bindings = new();
    private Transform? _playerT;
    private AnimationCurve? _curve;

    protected override Task OnSystemEnable()
    {
        StatedManager<MWorld>()?.Player.Subscribe(this, static (player, s) => { s._playerT = player?.Transform; }).AddTo(LifetimeDisposables);
        _curve = Curves.SlowIn;
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var item = entity.EComponent<CPickUpItem>()!;
        if (!_bindings.TryGetValue(item, out var binding))
            _bindings[item] = binding = new PickUpBinding(item, entity.EComponent<CDistanceToPlayer>()!);
        binding.Reset();
        if (item.ActivationRelay is { } relay)
            relay.Listener = binding;
        else
            LogError(item.SceneObject.Name + ": CPickUpItem has no activation collider, so it can only be pulled, never picked up.");
        _bound.Add(binding);
        AddToEntityDisposable(entity, binding);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        // Only the stepping list lets go here; the dictionary keeps the binding for the item's
        // next registration.
        if (entity.EComponent<CPickUpItem>() is { } item && _bindings.TryGetValue(item, out var binding))
            _bound.Remove(binding);
    }

    protected override void OnSystemUpdate()
    {
        var player = _playerT is not null && _playerT.IsAlive ? _playerT : null;
        var now = Time.TimeAsDouble;
        // Walking backwards and checking the bound again keeps the index valid if a step leads to
        // bindings leaving the list.
        for (var i = _bound.Count - 1; i >= 0; i--)
            if (i < _bound.Count)
                _bound[i].Step(player, now, _curve);
    }

    private sealed class PickUpBinding(CPickUpItem item, CDistanceToPlayer distance) : ITriggerEnterListener, IDisposable
    {
        private bool _picked;
        private bool _pullStarted;
        private bool _pulling;
        private double _startTime;
        private Vector3 _start;

        public void Reset()
        {
            _picked = false;
            _pullStarted = false;
            _pulling = false;
        }

        public void Step(Transform? player, double now, AnimationCurve? curve)
        {
            if (_picked)
                return;
            if (!_pullStarted)
            {
                // Squares are compared, so a range of 3 is tested as 9. The negated test also
                // treats a NaN distance as out of range.
                if (player is null || !(distance.DistanceToPlayerSqr <= item.PickUpRange * item.PickUpRange))
                    return;
                _pullStarted = _pulling = true;
                _startTime = now;
                _start = item.Transform.Position;
                return;
            }
            // With the player gone the item hangs where it is, but the start time stays, so a
            // flight that resumes continues further along.
            if (!_pulling || player is null)
                return;
            // A pull time of zero or less gives infinity, which the clamps below turn into arrival
            // in a single step.
            var u = item.PullTime > 0f ? (float)((now - _startTime) / item.PullTime) : float.PositiveInfinity;
            var target = player.Position;
            var end = target.Y + item.PullHeightOffset;
            var top = end + item.PullHeight;
            // Rises for the first half and sinks for the second. From height 0 with end 1.5 and
            // top 3.5, u of 0.25 gives 1.75, 0.5 gives 3.5, 0.75 gives 2.5 and 1 gives 1.5.
            var height = u < 0.5f ? Lerp01(_start.Y, top, 2f * u) : Lerp01(top, end, 2f * u - 1f);
            var along = Math.Clamp(curve?.Evaluate(Math.Min(u, 1f)) ?? Math.Min(u, 1f), 0f, 1f);
            // The start is fixed but the target is read anew at each step, which bends the path
            // after a moving player.
            item.Transform.Position = new Vector3(_start.X + (target.X - _start.X) * along, height, _start.Z + (target.Z - _start.Z) * along);
            // Tested after the move, so the item has been put at its end point before the flight
            // stops.
            if (u > 1f)
                _pulling = false;
        }

        public void TriggerEntered(TriggerEnterRelay relay, Collider other)
        {
            if (_picked || !item.IsActiveAndEnabled || !CarriesPlayer(other))
                return;
            // Set before Picked runs, so a touch arriving during the work below is turned away.
            _picked = true;
            _pulling = false;
            item.Picked.Execute();
            if (item.PickUpFxPrefab is { } fx)
                Pool.Spawn(fx, item.Transform.Position, Quaternion.Identity);
            if (item.PoolVariant)
                Pool.Despawn(item.SceneObject);
            else
                EngineObject.Destroy(item.SceneObject);
        }

        public void Dispose()
        {
            // Clears the relay only while it still points here, leaving a listener set by someone
            // else in place.
            if (item.ActivationRelay is { } relay && ReferenceEquals(relay.Listener, this))
                relay.Listener = null;
        }

        private static bool CarriesPlayer(Collider other)
        {
            // The collider may sit on a child of the player, so its parents are searched too; a
            // disabled CPlayer does not count.
            for (var t = other.Transform; t is not null; t = t.Parent)
                if (t.SceneObject.GetComponent<CPlayer>() is { IsActiveAndEnabled: true })
                    return true;
            return other.AttachedRigidbody?.SceneObject.GetComponent<CPlayer>() is { IsActiveAndEnabled: true };
        }

        private static float Lerp01(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);
    }
}
