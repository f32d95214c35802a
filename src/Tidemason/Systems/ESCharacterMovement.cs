using System.Numerics;
using Engine.Input;
using Engine.Reactive;
using Engine.Rendering;
using Engine.Scene;
using Loomkit.Core.ECS;
using Loomkit.Modules.Input;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Utilities;

namespace Tidemason.Systems;

/// <summary>
/// Runs characters with the joystick relative to the camera: joystick up runs away from the camera, right runs to
/// the screen's right. On the desktop the arrow keys and WASD stand in for the joystick while it is not held.
/// </summary>
[OnEntitiesWithComponents(typeof(CCharacterMovement))]
public sealed class ESCharacterMovement : OnEntitySystem
{
    private MInput? _input;
    private MCamera? _camera;

    /// <summary>Read the static joystick rather than the dynamic one.</summary>
    public bool UseStaticJoystick;

    /// <summary>Arrow keys and WASD move the character while no joystick is active.</summary>
    public bool UseKeyboard = true;

    /// <summary>Joystick deflection, 0 to 1.</summary>
    public readonly ObservableValue<float> InputStrength = new(0f);

    /// <summary>This frame's input: screen right is +X, screen up is +Y.</summary>
    public Vector2 InputVector { get; private set; }

    protected override Task OnSystemEnable()
    {
        _input = StatedManager<MInput>();
        _camera = StatedManager<MCamera>();
        return Task.CompletedTask;
    }

    protected override void OnEntityRegistered(Entity entity)
    {
        var movement = entity.EComponent<CCharacterMovement>()!;
        UpdateDirection(movement);
        // Releasing the joystick also cancels upward motion, so a character let go mid-hop comes straight down.
        InputStrength.Where(static strength => strength == 0f)
            .Subscribe(movement, static (_, m) =>
            {
                if (m.RB is { } body)
                    body.Velocity = new Vector3(0f, MathF.Min(body.Velocity.Y, 0f), 0f);
            })
            .AddToEntityDisposable(this, entity);
    }

    protected override void OnEntityUnregistered(Entity entity)
    {
        if (entity.EComponent<CCharacterMovement>()?.RB is { } body && body.IsAlive)
            body.Velocity = new Vector3(0f, body.Velocity.Y, 0f);
    }

    protected override void OnSystemPreUpdate()
    {
        InputVector = ReadInput();
        InputStrength.Value = Math.Clamp(InputVector.Length(), 0f, 1f);
    }

    protected override void OnSystemUpdate()
    {
        var entities = AffectedEntities;
        for (var i = 0; i < entities.Count; i++)
            if (entities[i].EComponent<CCharacterMovement>() is { } movement)
                UpdateDirection(movement);
    }

    protected override void OnSystemFixedUpdate()
    {
        var strength = InputStrength.Value;
        var entities = AffectedEntities;
        for (var i = 0; i < entities.Count; i++)
            if (entities[i].EComponent<CCharacterMovement>() is { } movement)
                Step(movement, strength);
    }

    /// <summary>The speed for <paramref name="strength"/>: base times every multiplier, capped by a positive maximum.</summary>
    public static float Speed(CCharacterMovement movement, float strength)
    {
        ArgumentNullException.ThrowIfNull(movement);
        var speed = strength * movement.BaseVelocity;
        var multipliers = movement.VelocityMultipliers;
        for (var i = 0; i < multipliers.Count; i++)
            speed *= multipliers[i];
        if (movement.MaxVelocity > 0f)
            speed = Math.Clamp(speed, 0f, movement.MaxVelocity);
        return speed;
    }

    private static void Step(CCharacterMovement movement, float strength)
    {
        var body = movement.RB;
        if (body is null)
            return;
        body.AddForce(Vector3.UnitY * -movement.ConstantDownwardForce);
        var horizontal = Vector3.Zero;
        var direction = movement.VelocityVector;
        if (strength != 0f && direction.LengthSquared() > 1e-12f)
        {
            horizontal = Vector3.Normalize(direction) * Speed(movement, strength);
            if (movement.RotateInMovementDirection && horizontal.LengthSquared() > 1e-12f)
                movement.Transform.Rotation = Rotations.LookRotation(horizontal, Vector3.UnitY);
        }
        body.Velocity = new Vector3(horizontal.X, body.Velocity.Y, horizontal.Z);
    }

    private void UpdateDirection(CCharacterMovement movement)
    {
        var cameraT = CameraTransform();
        if (cameraT is null)
            return;
        var forward = cameraT.Forward;
        forward.Y = 0f;
        movement.VelocityVector = VectorUtil.Yaw(forward, VectorUtil.SignedAngle(InputVector, Vector2.UnitY));
    }

    private Transform? CameraTransform()
    {
        var cameraT = _camera?.CamT;
        if (cameraT is not null && cameraT.IsAlive)
            return cameraT;
        return Camera.Main?.Transform;
    }

    private Vector2 ReadInput()
    {
        var input = _input;
        if (input is not null)
        {
            if (UseStaticJoystick && input.StaticJoystickInputActive.Value)
                return input.CurrentStaticJoystickInput.Value;
            if (input.DynamicJoystickInputActive.Value)
                return input.CurrentDynamicJoystickInput.Value;
        }
        return UseKeyboard ? KeyboardVector() : Vector2.Zero;
    }

    /// <summary>Arrow keys and WASD as a joystick held fully over, diagonals included.</summary>
    public static Vector2 KeyboardVector()
    {
        var x = (Held(Key.Right, Key.D) ? 1f : 0f) - (Held(Key.Left, Key.A) ? 1f : 0f);
        var y = (Held(Key.Up, Key.W) ? 1f : 0f) - (Held(Key.Down, Key.S) ? 1f : 0f);
        var vector = new Vector2(x, y);
        return vector.LengthSquared() > 1f ? Vector2.Normalize(vector) : vector;
    }

    private static bool Held(Key arrow, Key letter) => Input.GetKey(arrow) || Input.GetKey(letter);
}
