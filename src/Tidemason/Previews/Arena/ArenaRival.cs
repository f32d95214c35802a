/*
 * Steers a rigidbody round a looping list of points by rewriting its horizontal velocity in each
 * physics step, and halts it while the fighter on the same object is out of play.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using Engine.Timing;

namespace Tidemason.Previews.Arena;

/// <summary>Runs the rival round its patrol points with a short stop at each, while it is in play.</summary>
public sealed class ArenaRival : Behaviour
{
    public readonly List<Vector3> Patrol = new();

    public float Speed = 3.4f;

    public float StopSeconds = 0.9f;

    private Rigidbody? _body;
    private ArenaFighter? _fighter;
    private int _next;
    private double _moveAt;

    protected override void Start()
    {
        _body = SceneObject.GetComponent<Rigidbody>();
        _fighter = SceneObject.GetComponent<ArenaFighter>();
    }

    protected override void FixedUpdate()
    {
        if (_body is null || Patrol.Count == 0)
            return;
        var velocity = _body.Velocity;
        // With no fighter component the pattern fails to match, so only the stop timer can hold
        // the body.
        if (_fighter is { InPlay: false } || Time.TimeAsDouble < _moveAt)
        {
            _body.Velocity = new Vector3(0f, velocity.Y, 0f);
            return;
        }
        var to = Patrol[_next] - Transform.Position;
        // Height is ignored, so a point above or below the body still counts as reached.
        to.Y = 0f;
        var distance = to.Length();
        if (distance < 0.2f)
        {
            _next = (_next + 1) % Patrol.Count;
            _moveAt = Time.TimeAsDouble + StopSeconds;
            _body.Velocity = new Vector3(0f, velocity.Y, 0f);
            return;
        }
        // Distance is at least 0.2 here, so the division is defined; the cap prevents overshoot:
        // Speed 20, distance 0.3 and a 0.02 s step give 15.
        var step = to / distance * MathF.Min(Speed, distance / Time.FixedDeltaTime);
        _body.Velocity = new Vector3(step.X, velocity.Y, step.Z);
    }
}
