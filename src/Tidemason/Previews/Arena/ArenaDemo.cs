using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Loomkit.Modules.Input;

namespace Tidemason.Previews.Arena;

/// <summary>
/// Plays the arena hands-free for recordings: holds the on-screen joystick over in a fixed sequence of directions,
/// exactly as a finger dragging it would, so the player runs, collects coins and trades shots on its own.
/// </summary>
public sealed class ArenaDemo : Behaviour
{
    /// <summary>Where the joystick sits on screen, in pixels from the bottom left.</summary>
    public Vector2 Anchor = new(230f, 200f);

    /// <summary>Each leg: seconds it lasts and the joystick deflection held meanwhile (screen up is +Y).</summary>
    public readonly List<(float Seconds, Vector2 Stick)> Legs = new()
    {
        (0.6f, Vector2.Zero),
        (1.3f, new Vector2(0.75f, 0.65f)),
        (1.1f, new Vector2(-1f, 0.1f)),
        (1.2f, new Vector2(-0.3f, -0.95f)),
        (0.8f, Vector2.Zero),
        (1.4f, new Vector2(1f, -0.2f)),
        (1.2f, new Vector2(0.2f, 1f)),
    };

    private MInput? _input;
    private double _started;

    protected override void Start()
    {
        _input = Managers.Get<MInput>();
        _started = Time.TimeAsDouble;
        if (_input is not null)
            // The anchor stays put: there is no finger for it to follow.
            _input.UseSmoothAnchorMovement = false;
    }

    protected override void Update()
    {
        if (_input is null || Legs.Count == 0)
            return;
        var total = 0f;
        for (var i = 0; i < Legs.Count; i++)
            total += Legs[i].Seconds;
        var t = (float)((Time.TimeAsDouble - _started) % total);
        var stick = Vector2.Zero;
        for (var i = 0; i < Legs.Count; i++)
        {
            if (t < Legs[i].Seconds)
            {
                stick = Legs[i].Stick;
                break;
            }
            t -= Legs[i].Seconds;
        }
        _input.DynamicJoystickInputStartPoint.Value = Anchor;
        _input.CurrentDynamicJoystickInput.Value = stick;
        _input.DynamicJoystickInputActive.Value = true;
    }
}
