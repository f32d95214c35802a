using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Tidemason.Components;

namespace Tidemason.Previews.Arena;

/// <summary>
/// The yard's ground and walls for the characters, which the engine's bodies do not collide with: bodies stay on
/// the ground, inside the walls and out of the crates. A ragdoll's limbs stay on their joints while the hips fall and
/// tip over, so a defeated character drops in one piece.
/// </summary>
public sealed class ArenaYard : Behaviour
{
    /// <summary>Half the size of the walkable yard, centred on the origin.</summary>
    public Vector2 HalfSize = new(11f, 9f);

    /// <summary>How far a character's centre stays from walls and crates.</summary>
    public float Radius = 0.4f;

    /// <summary>Ground rectangles (centre, half size) nobody walks through.</summary>
    public readonly List<(Vector2 Center, Vector2 HalfSize)> Blocks = new();

    private readonly Dictionary<Rigidbody, Vector3> _jointOffsets = new();

    protected override void FixedUpdate() => Constrain(velocities: true);

    protected override void LateUpdate() => Constrain(velocities: false);

    private void Constrain(bool velocities)
    {
        var views = CCharacterView.GetAllComponents();
        for (var i = 0; i < views.Count; i++)
        {
            if (views[i].SceneObject.GetComponent<Rigidbody>() is not { } body)
                continue;
            for (var j = i + 1; j < views.Count; j++)
                Separate(views[i].Transform, views[j].Transform);
            KeepInside(body, 0f, velocities);
        }
        var ragdolls = CCharacterRagdoll.GetAllComponents();
        for (var i = 0; i < ragdolls.Count; i++)
            Settle(ragdolls[i], velocities);
    }

    private void KeepInside(Rigidbody body, float floor, bool velocities)
    {
        var position = body.Transform.Position;
        var velocity = body.Velocity;
        var moved = false;
        var x = Math.Clamp(position.X, -HalfSize.X + Radius, HalfSize.X - Radius);
        var z = Math.Clamp(position.Z, -HalfSize.Y + Radius, HalfSize.Y - Radius);
        if (x != position.X || z != position.Z)
        {
            position.X = x;
            position.Z = z;
            moved = true;
        }
        for (var i = 0; i < Blocks.Count; i++)
            moved |= PushOut(ref position, Blocks[i].Center, Blocks[i].HalfSize + new Vector2(Radius));
        if (position.Y < floor)
        {
            position.Y = floor;
            moved = true;
            if (velocities && velocity.Y < 0f)
                velocity.Y = 0f;
        }
        if (moved)
            body.Transform.Position = position;
        if (velocities)
            body.Velocity = velocity;
    }

    /// <summary>Characters standing in each other step apart, half the overlap each.</summary>
    private void Separate(Transform a, Transform b)
    {
        var offset = a.Position - b.Position;
        offset.Y = 0f;
        var distance = offset.Length();
        var least = 2f * Radius;
        if (distance >= least)
            return;
        var away = distance > 1e-4f ? offset / distance : Vector3.UnitX;
        var push = away * ((least - distance) * 0.5f);
        a.Position += push;
        b.Position -= push;
    }

    private static bool PushOut(ref Vector3 position, Vector2 center, Vector2 half)
    {
        var dx = position.X - center.X;
        var dz = position.Z - center.Y;
        var overlapX = half.X - MathF.Abs(dx);
        var overlapZ = half.Y - MathF.Abs(dz);
        if (overlapX <= 0f || overlapZ <= 0f)
            return false;
        if (overlapX < overlapZ)
            position.X += MathF.CopySign(overlapX, dx);
        else
            position.Z += MathF.CopySign(overlapZ, dz);
        return true;
    }

    private void Settle(CCharacterRagdoll ragdoll, bool velocities)
    {
        var bodies = ragdoll.AllRagdollRBs;
        if (bodies.Count == 0)
            return;
        if (!ragdoll.ActiveRagdoll.Value)
        {
            // Limbs are not animated away from their joints, so their offsets at rest are the joints.
            for (var i = 1; i < bodies.Count; i++)
                _jointOffsets[bodies[i]] = bodies[i].Transform.LocalPosition;
            return;
        }
        var hips = bodies[0];
        for (var i = 1; i < bodies.Count; i++)
        {
            var limb = bodies[i];
            if (_jointOffsets.TryGetValue(limb, out var joint))
                limb.Transform.LocalPosition = joint;
            if (velocities)
                limb.Velocity = Vector3.Zero;
        }
        var tilt = MathF.Acos(Math.Clamp(Vector3.Dot(hips.Transform.Up, Vector3.UnitY), -1f, 1f)) * (180f / MathF.PI);
        // The hips sink as the body tips, down to lying on the ground.
        var floor = ArenaCharacters.HipHeight + (0.2f - ArenaCharacters.HipHeight) * Math.Clamp(tilt / 90f, 0f, 1f);
        var grounded = hips.Transform.Position.Y <= floor + 0.01f;
        KeepInside(hips, floor, velocities);
        if (!velocities)
            return;
        if (tilt >= 85f)
            hips.AngularVelocity = Vector3.Zero;
        if (grounded)
        {
            var v = hips.Velocity;
            hips.Velocity = new Vector3(v.X * 0.85f, v.Y, v.Z * 0.85f);
        }
    }
}
