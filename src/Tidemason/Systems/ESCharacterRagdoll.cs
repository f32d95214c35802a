/*
 * Drives the ragdoll through one RagdollBinding per entity, which remembers how the character was
 * set up when it registered. Changes of ActiveRagdoll go to Apply, which swaps control between the
 * main body and the limbs; AddHitForce goes to Push, which acts only while the ragdoll is on. Both
 * subscriptions share the binding and end with the entity.
 */
using System.Numerics;
using Engine.Physics;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>
/// Switches a character between its animated main body and its limb bodies. Turning the ragdoll off also puts the
/// limbs back where they were at binding, so a character that gets up is whole again.
/// </summary>
[OnEntitiesWithComponents(typeof(CCharacterRagdoll))]
public sealed class ESCharacterRagdoll : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var ragdoll = entity.EComponent<CCharacterRagdoll>()!;
        // Built before subscribing, so the rest pose and the main body's flags are recorded before
        // Apply can alter them.
        var binding = new RagdollBinding(ragdoll);
        ragdoll.ActiveRagdoll.Subscribe(binding, static (on, b) => b.Apply(on)).AddToEntityDisposable(this, entity);
        ragdoll.AddHitForce.Subscribe(binding, static (direction, b) => b.Push(direction)).AddToEntityDisposable(this, entity);
    }

    private sealed class RagdollBinding
    {
        private readonly CCharacterRagdoll _ragdoll;
        private readonly bool _mainWasKinematic;
        private readonly bool _mainWasTrigger;
        private readonly Vector3[] _restPositions;
        private readonly Quaternion[] _restRotations;

        public RagdollBinding(CCharacterRagdoll ragdoll)
        {
            _ragdoll = ragdoll;
            // A missing main body or collider counts as false here; Apply skips the missing part
            // anyway.
            _mainWasKinematic = ragdoll.MainRB?.IsKinematic ?? false;
            _mainWasTrigger = ragdoll.MainCollider?.IsTrigger ?? false;
            var bodies = ragdoll.AllRagdollRBs;
            _restPositions = new Vector3[bodies.Count];
            _restRotations = new Quaternion[bodies.Count];
            for (var i = 0; i < bodies.Count; i++)
            {
                _restPositions[i] = bodies[i].Transform.LocalPosition;
                _restRotations[i] = bodies[i].Transform.LocalRotation;
            }
        }

        public void Apply(bool on)
        {
            var ragdoll = _ragdoll;
            if (ragdoll.Anim is { } anim)
                anim.Enabled = !on;
            var bodies = ragdoll.AllRagdollRBs;
            for (var i = 0; i < bodies.Count; i++)
            {
                var body = bodies[i];
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
                body.IsKinematic = !on;
                // The limb list may have grown since binding; a limb past the recorded count has
                // no rest pose and stays where it is.
                if (!on && i < _restPositions.Length)
                {
                    body.Transform.LocalPosition = _restPositions[i];
                    body.Transform.LocalRotation = _restRotations[i];
                }
            }
            // Off restores the recorded flag instead of forcing false: a main body that was
            // kinematic at binding stays kinematic in both modes.
            if (ragdoll.MainRB is { } main)
                main.IsKinematic = on || _mainWasKinematic;
            if (ragdoll.MainCollider is { } collider)
                collider.IsTrigger = on || _mainWasTrigger;
        }

        public void Push(Vector3 direction)
        {
            var ragdoll = _ragdoll;
            if (!ragdoll.ActiveRagdoll.Value)
                return;
            // Normalizing a zero vector would give NaN; a zero direction puts the blast at the
            // character's own position instead.
            var normal = direction.LengthSquared() > 1e-12f ? Vector3.Normalize(direction) : Vector3.Zero;
            // One unit against the hit, so the blast drives the limbs along it: direction (0, 0,
            // 5) gives normal (0, 0, 1) and a centre one unit towards -Z.
            var center = ragdoll.Transform.Position - normal;
            var bodies = ragdoll.AllRagdollRBs;
            for (var i = 0; i < bodies.Count; i++)
                bodies[i].AddExplosionForce(ragdoll.OnHitForce, center, ragdoll.OnHitForceRadius, ragdoll.OnHitForceUpwardsModifier, ForceMode.Impulse);
        }
    }
}
