/*
 * Walks NavAgents over NavSurface decks and checks the planned length, the route taken, the
 * arrival and the time needed. Each test creates the engine fixture first, then a deck and its
 * agents, sets destinations in world space and advances the engine frame by frame, 30 frames to
 * the second. Decks are moved, turned, rescaled or cut in the middle of a test, so many
 * expectations are worked out in the deck's own frame and converted through its Transform. Loops
 * and waits have a frame limit, so an agent that never arrives fails the test instead of hanging
 * it.
 */
using System.Numerics;
using Engine.Navigation;
using Engine.Scene;
using Engine.Tests.Physics;

namespace Engine.Tests.Navigation;

public class NavAgentTests
{
    /// <summary>Moves and turns its object every frame, like a barge under way.</summary>
    private sealed class Sailing : Behaviour
    {
        public Vector3 Velocity { get; set; }

        public float DegreesPerSecond { get; set; }

        protected override void Update()
        {
            Transform.Position += Velocity * Engine.Timing.Time.DeltaTime;
            // The new turn is the left factor, so it is applied after the present rotation, about
            // the upright axis outside the object.
            Transform.Rotation = Rotations.Euler(0, DegreesPerSecond * Engine.Timing.Time.DeltaTime, 0) * Transform.Rotation;
        }
    }

    /// <summary>
    /// The deck is centred on its object: the default size of 20 reaches from -10 to 10 on x and z.
    /// </summary>
    private static NavSurface Deck(string name = "deck", float size = 20f)
    {
        var surface = new SceneObject(name).AddComponent<NavSurface>();
        surface.Size = new Vector2(size);
        return surface;
    }

    /// <summary>
    /// The position is set before the component is added, so the agent is over its deck from the
    /// start and need not be warped there.
    /// </summary>
    private static NavAgent Agent(Vector3 position, float radius = 0.5f, float speed = 4f, string name = "agent")
    {
        var owner = new SceneObject(name);
        owner.Transform.Position = position;
        var agent = owner.AddComponent<NavAgent>();
        agent.Radius = radius;
        agent.Speed = speed;
        return agent;
    }

    /// <summary>
    /// Holes grow by the agent's radius of 0.5. The block's corners move to 2.5, so each slanted
    /// leg is 5.5 by 2.5 with 5 straight between them, about 17.08 in all. The wall ends at z = 4,
    /// so the path rounds it at 4.5 with legs of 7 by 4.5 and 2 across, about 18.64.
    /// </summary>
    public static TheoryData<string, float> Obstacles => new()
    {
        { "block in the middle", 2f * MathF.Sqrt(5.5f * 5.5f + 2.5f * 2.5f) + 5f },
        { "wall with a gap at the far side", 2f * MathF.Sqrt(7f * 7f + 4.5f * 4.5f) + 2f },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void Path_goes_round_holes_by_the_shortest_way_and_never_through_them(string layout, float expectedLength)
    {
        using var engine = new EngineFixture();
        var deck = Deck();
        if (layout == "block in the middle")
            deck.AddHole(Vector2.Zero, new Vector2(4, 4));
        else
        {
            deck.AddHole(new Vector2(0, -6), new Vector2(1, 8));
            deck.AddHole(new Vector2(0, 1), new Vector2(1, 6)); // two touching pieces: z from -10 to 4
        }
        var agent = Agent(new Vector3(-8, 0, 0));

        Assert.True(agent.SetDestination(new Vector3(8, 0, 0)));
        Assert.Equal(expectedLength, agent.RemainingDistance, 1e-2f);

        var frames = 0;
        // The counter rises only when a step follows, so after arrival it equals the frames
        // walked. The longer path needs about 140 of the 300 allowed.
        while (agent.HasPath && frames++ < 300)
        {
            engine.Step();
            var p = agent.Transform.Position;
            foreach (var hole in deck.Holes)
            {
                // The shortest path touches the grown corners exactly, so 0.01 is given away for
                // rounding. A hole's Center.Y and Size.Y run along the deck's z.
                var inside = MathF.Abs(p.X - hole.Center.X) < hole.Size.X / 2 + agent.Radius - 0.01f
                    && MathF.Abs(p.Z - hole.Center.Y) < hole.Size.Y / 2 + agent.Radius - 0.01f;
                Assert.False(inside, $"frame {frames}: agent at {p} is within its radius of a hole");
            }
            // Below this speed the direction means little, and normalizing a zero vector gives
            // NaN. A dot product above 0.5 allows up to 60 degrees of lag while the agent turns at
            // a corner.
            if (agent.Velocity.LengthSquared() > 0.1f)
                Assert.True(Vector3.Dot(Vector3.Normalize(agent.Velocity), agent.Transform.Forward) > 0.5f, "faces its motion");
        }

        Assert.Equal(new Vector3(8, 0, 0), agent.Transform.Position, new Vector3Comparer(1e-3f));
        // At 4 units per second the walk takes the path's length, give or take a frame.
        Assert.InRange(frames / 30f, expectedLength / 4f - 0.05f, expectedLength / 4f + 0.05f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Agent_on_a_sailing_turning_barge_reaches_a_spot_given_in_the_barge_frame(bool agentIsChildOfBarge)
    {
        using var engine = new EngineFixture();
        var deck = Deck("barge", size: 12f);
        // The hole covers 0 to 2 on both axes and so lies on the straight line from (-4, -4) to
        // (4, 4), forcing a detour.
        deck.AddHole(new Vector2(1, 1), new Vector2(2, 2));
        deck.Transform.Position = new Vector3(50, 3, -20);
        deck.Transform.LocalScale = new Vector3(1.5f, 1f, 1.5f);
        var sailing = deck.SceneObject.AddComponent<Sailing>();
        sailing.Velocity = new Vector3(2, 0, 1);
        sailing.DegreesPerSecond = 25f;
        var agent = Agent(deck.Transform.TransformPoint(new Vector3(-4, 0, -4)), radius: 0.3f, speed: 2f);
        // As a child the agent already moves with its parent. Being carried by the surface as well
        // would move it twice and spoil its place in the barge's frame.
        if (agentIsChildOfBarge)
            agent.Transform.SetParent(deck.Transform);
        engine.Step();
        Assert.True(agent.IsOnSurface);

        var target = new Vector3(4, 0, 4);
        // The world point is right only for this frame. The barge sails on, so the agent must keep
        // the goal relative to the deck; the Destination check below relies on that.
        Assert.True(agent.SetDestination(deck.Transform.TransformPoint(target)));
        engine.RunUntil(() => !agent.HasPath, 600, "the agent arriving");
        // Ten more frames under way show that an agent that has arrived still rides along instead
        // of being left behind.
        engine.Step(10);

        var local = deck.Transform.InverseTransformPoint(agent.Transform.Position);
        Assert.Equal(target, local, new Vector3Comparer(1e-2f));
        Assert.Equal(deck.Transform.TransformPoint(target), agent.Destination, new Vector3Comparer(1e-2f));
        Assert.True(Vector3.Dot(agent.Transform.Up, deck.Transform.Up) > 0.999f);
    }

    [Theory]
    [InlineData("the deck")]
    [InlineData("the ship the deck is on")]
    public void Agent_walks_world_distances_at_its_speed_after_its_surface_is_rescaled_mid_walk(string rescaled)
    {
        using var engine = new EngineFixture();
        var ship = new SceneObject("ship");
        var deck = Deck(size: 10f);
        deck.Transform.SetParent(ship.Transform);
        var agent = Agent(new Vector3(-4, 0, 0), speed: 4f);
        engine.Step();
        Assert.True(agent.SetDestination(new Vector3(4, 0, 0)));
        engine.Step(15); // half a second: 2 of the 8 units walked

        // Twice the size: the 6 units of surface left are 12 in the world, 3 s at 4 units per second.
        var target = rescaled == "the deck" ? deck.Transform : ship.Transform;
        target.LocalScale = new Vector3(2f, 1f, 2f);
        var frames = 0;
        while (agent.HasPath && frames++ < 300)
            engine.Step();

        // 3 seconds are 90 frames, with two to spare either way. The goal at 4 on the deck now
        // lies at 8 in the world.
        Assert.InRange(frames, 88, 92);
        Assert.Equal(new Vector3(8, 0, 0), agent.Transform.Position, new Vector3Comparer(1e-2f));
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("a wall cut across the way")]
    [InlineData("the agent moved by code")]
    [InlineData("the deck rescaled")]
    [InlineData("the radius grown")]
    [InlineData("a step walked")]
    public void Agent_sent_to_the_same_spot_again_plans_as_a_fresh_agent_would_after(string change)
    {
        using var engine = new EngineFixture();
        var deck = Deck();
        // The block covers x from -1 to 1 and z from -2 to 2. With start and goal slightly above z
        // = 0, the way round the positive side is the shorter one.
        deck.AddHole(new Vector2(0, 0), new Vector2(2, 4));
        // With no speed the agent stays put, so each case changes one thing only; the walking case
        // sets a speed itself.
        var agent = Agent(new Vector3(-6, 0, 0.5f), radius: 0.3f, speed: 0f);
        agent.AvoidOthers = false;
        engine.Step();
        // Given on the deck, so a rescale moves the goal with it and only the scale differs.
        var goal = new Vector3(6, 0, 0.3f);
        Assert.True(agent.SetDestination(deck.Transform.TransformPoint(goal)));
        // Asking twice with nothing changed gives the agent the chance to reuse its plan. The
        // third request, after the change, must not get a stale one.
        Assert.True(agent.SetDestination(deck.Transform.TransformPoint(goal)));

        switch (change)
        {
            case "a wall cut across the way":
                // This wall covers x from 2.5 to 3.5 and z from -7 to 1, across the last stretch
                // to the goal at z = 0.3.
                deck.AddHole(new Vector2(3, -3), new Vector2(1, 8));
                break;
            case "the agent moved by code": // the other side of the block is now the short way round
                agent.Transform.Position = new Vector3(-1.5f, 0, -3f);
                break;
            case "the deck rescaled":
                // The radius stays 0.3 in the world, which is 0.5 in the shrunken deck's units, so
                // the holes have to be grown afresh.
                deck.Transform.LocalScale = new Vector3(0.6f, 1f, 0.6f);
                break;
            case "the radius grown":
                agent.Radius = 0.8f;
                break;
            case "a step walked":
                agent.Speed = 4f;
                break;
        }
        engine.Step(3);
        var planned = agent.SetDestination(deck.Transform.TransformPoint(goal));

        // The reference: an agent with no earlier plan, at the same place and with the same
        // radius. Answer, length and path state must all agree, even if the goal were refused.
        var fresh = Agent(agent.Transform.Position, radius: agent.Radius, name: "fresh");
        fresh.AvoidOthers = false;
        Assert.True(fresh.IsOnSurface);
        Assert.Equal(fresh.SetDestination(deck.Transform.TransformPoint(goal)), planned);
        Assert.Equal(fresh.RemainingDistance, agent.RemainingDistance, 1e-3f);
        Assert.Equal(fresh.HasPath, agent.HasPath);
    }

    [Fact]
    public void Agent_switched_off_stands_still_and_walks_again_when_switched_on()
    {
        using var engine = new EngineFixture();
        var deck = Deck();
        var agent = Agent(new Vector3(-5, 0, 0), speed: 2f);
        agent.SetDestination(new Vector3(5, 0, 0));
        engine.Step(30);
        var stoppedAt = agent.Transform.Position;
        // 30 frames are one second, so at 2 units per second the agent has come from -5 to about
        // -3.
        Assert.InRange(stoppedAt.X, -3.1f, -2.9f);

        agent.Enabled = false;
        Assert.False(agent.IsOnSurface);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 0)));
        deck.Transform.Position = new Vector3(0, 0, 1); // a surface move does not carry a switched-off agent
        engine.Step(30);
        Assert.Equal(stoppedAt, agent.Transform.Position);

        agent.Enabled = true;
        // Enabling finds the surface at once, without a frame in between, but the old path is gone
        // and the destination must be set again.
        Assert.True(agent.IsOnSurface);
        Assert.False(agent.HasPath);
        Assert.True(agent.SetDestination(deck.Transform.TransformPoint(new Vector3(5, 0, 0))));
        engine.RunUntil(() => !agent.HasPath, 200, "the agent arriving");
        Assert.Equal(new Vector3(5, 0, 1), agent.Transform.Position, new Vector3Comparer(1e-3f));

        agent.SceneObject.SetActive(false);
        agent.SceneObject.SetActive(true);
        Assert.True(agent.IsOnSurface);
        // From half a unit above, the agent is set down on the deck. The later try from 30 above
        // finds no surface, returns false and leaves the agent off the deck.
        Assert.True(agent.Warp(new Vector3(0, 0.5f, 1)));
        Assert.Equal(new Vector3(0, 0, 1), agent.Transform.Position, new Vector3Comparer(1e-3f));
        Assert.False(agent.Warp(new Vector3(0, 30, 0)));
        Assert.False(agent.IsOnSurface);
    }

    [Fact]
    public void Agents_do_not_end_up_inside_one_another()
    {
        using var engine = new EngineFixture();
        var deck = Deck();
        deck.AddHole(new Vector2(0, 3), new Vector2(4, 4));
        // The gap runs from z = -1 to 1. Less a radius of 0.5 on each side, the centres have 1
        // unit of width, just what two agents need to pass.
        deck.AddHole(new Vector2(0, -3), new Vector2(4, 4)); // a corridor one agent wide... and a bit
        var left = Agent(new Vector3(-6, 0, 0), name: "left");
        var right = Agent(new Vector3(6, 0, 0), name: "right");
        var third = Agent(new Vector3(0, 0, 8), name: "third");

        // Head-on through the corridor: they must slide past rather than block each other.
        left.SetDestination(new Vector3(6, 0, 0.2f));
        right.SetDestination(new Vector3(-6, 0, -0.2f));
        engine.RunUntil(() => !left.HasPath && !right.HasPath, 300, "both agents through the corridor");
        Assert.InRange(left.Transform.Position.X, 5.5f, 6.5f);
        Assert.InRange(right.Transform.Position.X, -6.5f, -5.5f);

        // Two sent to the same spot share it side by side.
        third.SetDestination(new Vector3(6, 0, 0.2f));
        engine.RunUntil(() => !third.HasPath, 300, "the third agent arriving");
        engine.Step(20);
        // Two radii make 1 unit; 0.05 of overlap is tolerated after 20 frames of settling.
        Assert.True(Vector3.Distance(left.Transform.Position, third.Transform.Position) >= 0.95f,
            $"{left.Transform.Position} and {third.Transform.Position} overlap");
    }
}
