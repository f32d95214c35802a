/*
 * Checks when trigger colliders report an entry and which objects hear of it. GateAndBall builds a
 * box at x = 5 and a small sphere at the origin, each with a TriggerLog that collects the names it
 * is told. The tests move the ball by its transform or its velocity, step the engine so that
 * overlaps are noticed, and then read both logs. Entries build up over a test, so later assertions
 * include the earlier ones.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;

namespace Engine.Tests.Physics;

public class TriggerTests
{
    private sealed class TriggerLog : Behaviour
    {
        public List<string> Entered { get; } = new();

        protected override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    /// <summary>
    /// The gate spans x 4.5 to 5.5 and the ball has radius 0.25, so they overlap while the ball's x
    /// is between 4.25 and 5.75. The body is kinematic and free of gravity, so the ball stays where
    /// a test puts it.
    /// </summary>
    private static (SceneObject Gate, SceneObject Ball) GateAndBall(bool gateIsTrigger = true, bool ballHasBody = true)
    {
        var gate = new SceneObject("gate");
        gate.Transform.Position = new Vector3(5, 0, 0);
        var box = gate.AddComponent<BoxCollider>();
        box.Size = new Vector3(1, 4, 4);
        box.IsTrigger = gateIsTrigger;
        gate.AddComponent<TriggerLog>();

        var ball = new SceneObject("ball");
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        ball.AddComponent<TriggerLog>();
        if (ballHasBody)
        {
            var body = ball.AddComponent<Rigidbody>();
            body.UseGravity = false;
            body.IsKinematic = true;
        }
        return (gate, ball);
    }

    [Fact]
    public void Enter_is_reported_once_per_entry_to_both_objects()
    {
        using var engine = new EngineFixture(frameTime: 0.02);
        var (gate, ball) = GateAndBall();
        var gateLog = gate.GetComponent<TriggerLog>()!;
        var ballLog = ball.GetComponent<TriggerLog>()!;

        // Walk in slowly and stay inside for many steps.
        for (var x = 0f; x <= 5f; x += 0.1f)
        {
            ball.Transform.Position = new Vector3(x, 0, 0);
            engine.Step();
        }
        // The ball has been inside since about x = 4.3; these extra steps would add names if
        // staying inside counted as entering.
        engine.Step(20);
        Assert.Equal(["ball"], gateLog.Entered);
        Assert.Equal(["gate"], ballLog.Entered);

        ball.Transform.Position = new Vector3(9, 0, 0);
        engine.Step(3);
        // The gate reaches from -2 to 2 in Y, so 1.5 is still inside. The steps at x = 9 come
        // first because the exit must be seen before a return can count as a new entry.
        ball.Transform.Position = new Vector3(5.2f, 1.5f, 0);
        engine.Step(3);
        Assert.Equal(["ball", "ball"], gateLog.Entered);

        // Switching the ball's collider off and on inside the gate is a new entry.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        engine.Step(2);
        ball.GetComponent<SphereCollider>()!.Enabled = true;
        engine.Step(2);
        Assert.Equal(3, gateLog.Entered.Count);
        Assert.Equal(3, ballLog.Entered.Count);
    }

    [Fact]
    public void A_fast_body_is_reported_when_it_overlaps_during_a_step()
    {
        using var engine = new EngineFixture();
        var (gate, ball) = GateAndBall();
        var body = ball.GetComponent<Rigidbody>()!;
        // Velocity drives the ball only once it is no longer kinematic; gravity stays off from
        // GateAndBall, so the path is straight.
        body.IsKinematic = false;
        body.Velocity = new Vector3(10, 0, 0); // 0.2 per step: never skips the 1.5-wide overlap zone

        engine.StepSeconds(1.0);

        Assert.Equal(["ball"], gate.GetComponent<TriggerLog>()!.Entered);
        // Ten units in one second means that the trigger did not slow or stop the ball.
        Assert.InRange(ball.Transform.Position.X, 9.9f, 10.1f);
    }

    [Theory]
    [InlineData(false, true)]  // two solid colliders: no trigger
    [InlineData(true, false)]  // no body on either side: static colliders never trigger each other
    public void No_enter_without_a_trigger_and_a_body(bool gateIsTrigger, bool ballHasBody)
    {
        using var engine = new EngineFixture();
        var (gate, ball) = GateAndBall(gateIsTrigger, ballHasBody);
        ball.Transform.Position = new Vector3(5, 0, 0);

        engine.Step(5);

        Assert.Empty(gate.GetComponent<TriggerLog>()!.Entered);
        Assert.Empty(ball.GetComponent<TriggerLog>()!.Entered);
    }

    [Fact]
    public void Collider_on_a_child_reports_to_the_body_object_too()
    {
        using var engine = new EngineFixture();
        var (gate, ball) = GateAndBall();
        // With the ball's own collider off, only the hand can touch the gate, so an entry in the
        // ball's log must have come through its child.
        ball.GetComponent<SphereCollider>()!.Enabled = false;
        var hand = new SceneObject("hand");
        // Keeping the local pose puts the hand at the ball's centre, so moving the ball carries it
        // into the gate.
        hand.Transform.SetParent(ball.Transform, worldPositionStays: false);
        hand.AddComponent<SphereCollider>().Radius = 0.1f;
        hand.AddComponent<TriggerLog>();
        ball.Transform.Position = new Vector3(5, 0, 0);

        engine.Step();

        // The gate is told the name of the collider that touched it, not that of the object
        // holding the body.
        Assert.Equal(["hand"], gate.GetComponent<TriggerLog>()!.Entered);
        Assert.Equal(["gate"], hand.GetComponent<TriggerLog>()!.Entered);
        Assert.Equal(["gate"], ball.GetComponent<TriggerLog>()!.Entered);
    }
}
