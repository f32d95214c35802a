/*
 * Checks how rigid bodies turn gravity, applied forces and explosions into velocity and movement.
 * Each test opens an EngineFixture with a chosen frame time, makes its bodies through Body, then
 * advances the engine and compares velocities and positions with values worked out by hand.
 * Nothing moves until the engine is stepped, so a velocity read before any step shows what a call
 * did at once.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class RigidbodyTests
{
    private static Rigidbody Body(Vector3 position, float mass = 1f)
    {
        var owner = new SceneObject("body");
        owner.Transform.Position = position;
        var body = owner.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    [Fact]
    public void Gravity_accelerates_a_dynamic_body_in_physics_steps_only()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        var falling = Body(new Vector3(0, 100, 0));
        var kinematic = Body(new Vector3(5, 100, 0));
        kinematic.IsKinematic = true;
        // The impulse is there to be ignored: the kinematic body must stay exactly at (5, 100, 0).
        kinematic.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        var floating = Body(new Vector3(10, 100, 0));
        floating.UseGravity = false;
        floating.Velocity = new Vector3(1, 0, 0);

        engine.StepSeconds(1.0);

        Assert.Equal(-9.81f, falling.Velocity.Y, 2);
        // Free fall for 1 s covers 0.5 * 9.81 = 4.905, so Y is near 95.1. The 0.2 margin absorbs
        // the error of summing discrete steps, about 0.1 for steps of 0.02 s.
        Assert.InRange(falling.Transform.Position.Y, 100f - 0.5f * 9.81f - 0.2f, 100f - 0.5f * 9.81f + 0.2f);
        Assert.Equal(new Vector3(5, 100, 0), kinematic.Transform.Position);
        Assert.Equal(new Vector3(11, 100, 0), floating.Transform.Position, new Vector3Comparer(1e-3f));

        PhysicsQueries.Gravity = Vector3.Zero;
        var velocity = falling.Velocity;
        engine.StepSeconds(1.0);
        Assert.Equal(velocity, falling.Velocity);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.02f)]          // F/m over one 0.02 s step
    [InlineData(ForceMode.Acceleration, 2f, 0.04f)]   // a over one step, mass ignored
    [InlineData(ForceMode.Impulse, 2f, 1f)]           // J/m at once
    [InlineData(ForceMode.VelocityChange, 2f, 2f)]    // dv at once, mass ignored
    public void Force_modes_change_velocity_by_the_right_amount(ForceMode mode, float mass, float expectedVelocity)
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        var body = Body(Vector3.Zero, mass);
        body.UseGravity = false;
        engine.Step();

        body.AddForce(new Vector3(2, 0, 0), mode);
        engine.Step();
        // The second step proves that a force is used up by one step: with Force, 2 / 2 * 0.02
        // gives 0.02, and a force that lingered would give 0.04.
        engine.Step();

        Assert.Equal(expectedVelocity, body.Velocity.X, 4);
    }

    [Fact]
    public void Explosion_pushes_away_with_falloff_and_lifts()
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        var near = Body(new Vector3(2, 0, 0));
        var far = Body(new Vector3(0, 0, 12));
        foreach (var body in new[] { near, far })
        {
            body.UseGravity = false;
            // The modifier lowers the centre to (0, -2, 0) for the direction only. Falloff uses
            // the true distance, 2 of 4, so near gains 10 * 0.5 = 5, while far, at 12, lies
            // outside the radius and gains nothing.
            body.AddExplosionForce(10f, Vector3.Zero, radius: 4f, upwardsModifier: 2f, ForceMode.VelocityChange);
        }

        // Half way to the radius: half the force, along (2, 2, 0) from the lowered centre.
        Assert.Equal(new Vector3(5f, 5f, 0f) / MathF.Sqrt(2f), near.Velocity, new Vector3Comparer(1e-4f));
        Assert.Equal(Vector3.Zero, far.Velocity);
        engine.StepSeconds(1.0);
        // At 5 / √2 = 3.54 per second on both axes, one second leads to about (5.54, 3.54, 0).
        Assert.True(near.Transform.Position.X > 5f && near.Transform.Position.Y > 3f, near.Transform.Position.ToString());
    }
}
