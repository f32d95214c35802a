using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Tidemason.Components;

namespace Tidemason.Previews.Arena;

/// <summary>Swings a turret's head round to its current target, so the muzzle (a child of the head) points where it fires.</summary>
public sealed class TurretAim : Behaviour
{
    public Transform? Head;

    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 360f;

    private CTargeting? _targeting;

    protected override void Start() => _targeting = SceneObject.GetComponent<CTargeting>();

    protected override void Update()
    {
        var target = _targeting?.CurrentTarget.Value;
        if (Head is null || target is null)
            return;
        var to = target.Transform.Position - Head.Position;
        to.Y = 0f;
        if (to.LengthSquared() < 1e-6f)
            return;
        var wanted = Rotations.LookRotation(to, Vector3.UnitY);
        var current = Head.Rotation;
        var angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(current, wanted)), 0f, 1f)) * (180f / MathF.PI);
        var step = TurnSpeed * Time.DeltaTime;
        Head.Rotation = angle <= step ? wanted : Quaternion.Slerp(current, wanted, step / angle);
    }
}
