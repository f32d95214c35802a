using System.Numerics;
using Engine.Scene;

namespace Engine.Cameras;

/// <summary>
/// A view the <see cref="CameraBrain"/> can give the real camera. The enabled camera with the highest
/// <see cref="Priority"/> is live; among equals the one enabled last. With a <see cref="Follow"/> target the camera
/// sits at <see cref="FollowOffset"/> from it; with a <see cref="LookAt"/> target it aims at it; otherwise it keeps
/// its own transform's pose. A <see cref="Noise"/> stage shakes the result.
/// </summary>
public sealed class VirtualCamera : Behaviour
{
    private static EnabledRegistry<VirtualCamera> _state = new();

    /// <summary>Higher wins.</summary>
    public int Priority { get; set; }

    public Transform? Follow { get; set; }

    public Transform? LookAt { get; set; }

    /// <summary>Where the camera sits relative to <see cref="Follow"/>, in the frame chosen by <see cref="Binding"/>.</summary>
    public Vector3 FollowOffset { get; set; } = new(0f, 0f, -10f);

    public FollowBinding Binding { get; set; } = FollowBinding.TargetNoRoll;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>The shake stage, or null for none.</summary>
    public CameraNoise? Noise { get; set; }

    /// <summary>The pose this camera asked for at the brain's last update, shake included.</summary>
    public CameraState CurrentState { get; private set; }

    /// <summary>Rises every time the camera is enabled; breaks priority ties in favour of the newest.</summary>
    public long ActivationOrder { get; private set; }

    /// <summary>The camera that would be live now, or null when none is enabled.</summary>
    public static VirtualCamera? Highest
    {
        get
        {
            VirtualCamera? best = null;
            var live = _state.Items;
            for (var i = 0; i < live.Count; i++)
            {
                var c = live[i];
                if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.ActivationOrder > best.ActivationOrder))
                    best = c;
            }
            return best;
        }
    }

    /// <summary>Number of enabled virtual cameras.</summary>
    public static int EnabledCount => _state.Items.Count;

    /// <summary>
    /// The pose from the follow body and the aim alone, without shake. With a follow target the offset is turned
    /// by the target's yaw and pitch (not its roll), so turning the target swings the view around it.
    /// </summary>
    public CameraState ComputeBaseState()
    {
        var own = Transform;
        var position = own.Position;
        var follow = Follow;
        if (follow is not null && follow.IsAlive)
            position = follow.Position + Vector3.Transform(FollowOffset, OffsetFrame(follow));
        var rotation = own.Rotation;
        var lookAt = LookAt;
        if (lookAt is not null && lookAt.IsAlive)
        {
            var direction = lookAt.Position - position;
            if (direction.LengthSquared() > 1e-10f)
                rotation = Rotations.LookRotation(direction, Vector3.UnitY);
        }
        return new CameraState(position, rotation, FieldOfView);
    }

    /// <summary>Recomputes <see cref="CurrentState"/>, moves the camera's own transform to the unshaken pose, and steps the shake.</summary>
    internal void UpdateState(float unscaledDelta)
    {
        var state = ComputeBaseState();
        if ((Follow is not null && Follow.IsAlive) || (LookAt is not null && LookAt.IsAlive))
            Transform.SetPositionAndRotation(state.Position, state.Rotation);
        if (Noise is not null)
        {
            Noise.Advance(unscaledDelta);
            state = Noise.Apply(state);
        }
        CurrentState = state;
    }

    protected override void OnEnable()
    {
        ActivationOrder = _state.Add(this);
    }

    protected override void OnDisable() => _state.Remove(this);

    private Quaternion OffsetFrame(Transform follow)
    {
        if (Binding == FollowBinding.World)
            return Quaternion.Identity;
        var euler = Rotations.ToEuler(follow.Rotation);
        return Rotations.Euler(euler.X, euler.Y, 0f);
    }

    internal static void Use(EnabledRegistry<VirtualCamera> state) => _state = state;
}
