using System.Numerics;
using Engine.Physics;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>A character run by the joystick relative to the camera, through its rigid body.</summary>
public sealed class CCharacterMovement : EntityComponent<CCharacterMovement>
{
    /// <summary>Speed at full joystick deflection, units per second.</summary>
    public float BaseVelocity = 5f;

    /// <summary>Cap on the speed; 0 or less means no cap.</summary>
    public float MaxVelocity;

    public bool RotateInMovementDirection = true;

    /// <summary>Pushed downwards on every physics step, so the character hugs the ground.</summary>
    public float ConstantDownwardForce = 30f;

    /// <summary>The body moved; the one on the character's own object when not assigned.</summary>
    public Rigidbody? RB;

    /// <summary>Every entry is multiplied into the speed (slows, boosts).</summary>
    public readonly List<float> VelocityMultipliers = new();

    /// <summary>Current movement direction on the ground plane; its length is not used.</summary>
    public Vector3 VelocityVector;

    protected override void OnComponentCreation() => RB ??= SceneObject.GetComponent<Rigidbody>();
}
