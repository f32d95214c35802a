/*
 * Checks how a character's body velocity follows the joystick, the keys and the camera's heading.
 * Each test loads the character scene, places a bare runner at the origin and steps the engine
 * before giving input. It then holds a stick or key, steps again and reads the body's velocity.
 * The runner has no gravity and no downward force unless a test sets one, so vertical motion comes
 * only from what the test assigns. xUnit builds a new instance per test, so each one gets its own
 * engine.
 */
using System.Numerics;
using Engine.Input;
using Engine.Physics;
using Tidemason.Components;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class CharacterMovementTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// With the camera at yaw 90, forward is +X, so stick (0, 1) must give velocity (5, 0) in X and
    /// Z, and stick (1, 0) must give (0, -5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 1f)] // camera north, stick up: north
    [InlineData(0f, 1f, 0f, 1f, 0f)] // stick right: east
    [InlineData(0f, -1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, -1f)]
    [InlineData(90f, 0f, 1f, 1f, 0f)] // camera looking east: up runs east
    [InlineData(90f, 1f, 0f, 0f, -1f)] // and right runs south
    public void The_joystick_moves_the_character_relative_to_the_camera_at_full_speed(float cameraYaw, float stickX, float stickY, float east, float north)
    {
        var scene = CharacterScene.Load(_engine, cameraYaw);
        var runner = CharacterScene.Runner(Vector3.Zero);
        _engine.Step(2);

        scene.Stick(new Vector2(stickX, stickY));
        _engine.StepSeconds(1.0);

        var velocity = runner.RB!.Velocity;
        Assert.Equal(east * 5f, velocity.X, 0.01f);
        Assert.Equal(north * 5f, velocity.Z, 0.01f);
        var moved = runner.Transform.Position;
        // The dot product of two unit vectors exceeds 0.999 only within about 2.6 degrees, so this
        // checks the heading of the path whatever its length.
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(moved.X, 0f, moved.Z)), new Vector3(east, 0f, north)) > 0.999f, $"moved to {moved}");
        // It turned to look where it runs.
        Assert.True(Vector3.Dot(runner.Transform.Forward, new Vector3(east, 0f, north)) > 0.999f);
    }

    /// <summary>
    /// The expected speed is 5 times every multiplier, then capped: 5 × 0.5 × 2 = 5, 5 × 0.5 = 2.5,
    /// and 5 × 3 = 15 cut down to 8. An empty list leaves the base speed of 5.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f, 5f)]
    [InlineData(new[] { 0.5f, 2f }, 0f, 5f)]
    [InlineData(new[] { 0.5f }, 0f, 2.5f)]
    [InlineData(new float[0], 3f, 3f)]
    [InlineData(new[] { 3f }, 8f, 8f)]
    [InlineData(new[] { 0.5f }, -1f, 2.5f)] // no cap when the maximum is 0 or less
    public void Multipliers_scale_the_speed_and_a_positive_maximum_caps_it(float[] multipliers, float max, float expected)
    {
        var scene = CharacterScene.Load(_engine);
        var runner = CharacterScene.Runner(Vector3.Zero, m =>
        {
            m.VelocityMultipliers.AddRange(multipliers);
            m.MaxVelocity = max;
        });
        _engine.Step(2);

        scene.Stick(new Vector2(0f, 1f));
        _engine.Step(5);

        Assert.Equal(expected, runner.RB!.Velocity.Length(), 0.001f);
    }

    [Fact]
    public void Half_deflection_runs_at_half_speed_and_releasing_the_stick_stops_and_cancels_upward_motion()
    {
        var scene = CharacterScene.Load(_engine);
        var runner = CharacterScene.Runner(Vector3.Zero);
        _engine.Step(2);
        scene.Stick(new Vector2(0.5f, 0f));
        _engine.Step(5);
        Assert.Equal(2.5f, runner.RB!.Velocity.X, 0.001f);

        // An upward speed of 4 is put in by hand, because nothing in this setup lifts the runner.
        runner.RB.Velocity = new Vector3(2.5f, 4f, 0f);
        scene.Stick(Vector2.Zero);
        _engine.Step(1);
        Assert.Equal(Vector3.Zero, runner.RB.Velocity);

        // A fall goes on: only upward motion is cancelled.
        scene.Stick(new Vector2(1f, 0f));
        _engine.Step(2);
        runner.RB.Velocity = new Vector3(5f, -3f, 0f);
        scene.Stick(Vector2.Zero);
        _engine.Step(1);
        Assert.Equal(0f, runner.RB.Velocity.X);
        Assert.True(runner.RB.Velocity.Y < 0f);
    }

    /// <summary>
    /// D and Up together must still give length 5, not 5 × √2 = 7.07, so each axis carries about
    /// 3.54, which is why both must exceed 3.
    /// </summary>
    [Fact]
    public void The_arrow_keys_and_wasd_drive_the_same_input_and_a_held_joystick_wins()
    {
        var scene = CharacterScene.Load(_engine);
        var runner = CharacterScene.Runner(Vector3.Zero);
        _engine.Step(2);
        using var script = new ScriptedInput(_engine.Host);

        script.KeyDown(Key.D).KeyDown(Key.Up);
        _engine.Step(5);
        var diagonal = runner.RB!.Velocity;
        Assert.Equal(5f, diagonal.Length(), 0.001f);
        Assert.True(diagonal.X > 3f && diagonal.Z > 3f, $"velocity {diagonal}");

        // The keys are still down here, so a velocity of -5 on X shows the stick replaces their
        // input rather than adding to it.
        scene.Stick(new Vector2(-1f, 0f));
        _engine.Step(3);
        Assert.Equal(-5f, runner.RB.Velocity.X, 0.001f);

        scene.Stick(Vector2.Zero);
        // The keys have to go up along with the stick, or they would drive the runner again.
        script.KeyUp(Key.D).KeyUp(Key.Up);
        _engine.Step(3);
        Assert.Equal(Vector3.Zero, runner.RB.Velocity);
    }

    [Fact]
    public void A_character_leaving_the_system_stops_but_keeps_falling()
    {
        var scene = CharacterScene.Load(_engine);
        var runner = CharacterScene.Runner(Vector3.Zero);
        _engine.Step(2);
        scene.Stick(new Vector2(0f, 1f));
        _engine.Step(3);

        // With gravity and the downward force both at zero, the fall speed of -2 must come through
        // unchanged while the run speed of 5 is cleared.
        runner.RB!.Velocity = new Vector3(0f, -2f, 5f);
        runner.Enabled = false;
        _engine.Step(1);

        Assert.Equal(new Vector3(0f, -2f, 0f), runner.RB.Velocity);
    }

    [Fact]
    public void The_body_is_pushed_down_on_every_physics_step()
    {
        CharacterScene.Load(_engine);
        // This callback runs after the runner's own setup has zeroed the force, so 30 is the value
        // that stays.
        var runner = CharacterScene.Runner(Vector3.Zero, m => m.ConstantDownwardForce = 30f);
        var mass = runner.RB!.Mass;
        _engine.Step(2);
        // Sampled after the first steps, so speed gained before the measured 0.2 s does not count.
        var before = runner.RB.Velocity.Y;
        _engine.StepSeconds(0.2);
        // 30 N on the body's mass for 0.2 s.
        Assert.Equal(before - 30f / mass * 0.2f, runner.RB.Velocity.Y, 0.05f);
        Assert.IsType<Rigidbody>(runner.RB);
    }
}
