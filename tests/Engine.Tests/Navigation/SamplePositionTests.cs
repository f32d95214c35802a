using System.Numerics;
using Engine.Navigation;
using Engine.Scene;

namespace Engine.Tests.Navigation;

public class SamplePositionTests
{
    // Surface local points (x, y above, z), expected local result (x, z), distance limit in world units.
    [Theory]
    [InlineData(3f, 0.5f, 2f, 3f, 2f, 1.5f, true)]     // above the deck: straight down, 0.5 local = 1 world
    [InlineData(3f, 0.5f, 2f, 3f, 2f, 0.9f, false)]
    [InlineData(0.2f, 0f, 0.6f, 0.2f, 1f, 0.9f, true)] // in the hole: out by the nearest edge, 0.4 local
    [InlineData(0.2f, 0f, 0.6f, 0.2f, 1f, 0.7f, false)]
    [InlineData(8f, 0f, -7f, 5f, -5f, 7.3f, true)]     // beyond a corner: the corner, sqrt(13) local
    [InlineData(8f, 0f, -7f, 5f, -5f, 7.1f, false)]
    public void Nearest_walkable_point_within_the_distance(float x, float y, float z, float expectedX, float expectedZ, float maxDistance, bool found)
    {
        using var engine = new EngineFixture();
        var surface = new SceneObject("deck").AddComponent<NavSurface>();
        surface.Size = new Vector2(10, 10);
        surface.AddHole(Vector2.Zero, new Vector2(2, 2));
        surface.Area = 3;
        // Turned, raised and scaled by 2: every answer is checked in the surface's own frame.
        surface.Transform.Position = new Vector3(100, 4, 0);
        surface.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        surface.Transform.LocalScale = new Vector3(2);
        var point = surface.Transform.TransformPoint(new Vector3(x, y, z));

        var result = NavSurface.SamplePosition(point, maxDistance, 1 << 3, out var hit);

        var expectedDistance = 2f * Vector3.Distance(new Vector3(x, y, z), new Vector3(expectedX, 0, expectedZ));
        Assert.Equal(found, result);
        if (!result)
            return;
        var local = surface.Transform.InverseTransformPoint(hit.Position);
        Assert.Equal(expectedX, local.X, 2);
        Assert.Equal(expectedZ, local.Z, 2);
        Assert.Equal(0f, local.Y, 3);
        Assert.Equal(expectedDistance, hit.Distance, 2);
        Assert.Same(surface, hit.Surface);
        Assert.False(NavSurface.SamplePosition(point, maxDistance, ~(1 << 3), out _));
    }

    [Fact]
    public void Polygon_outline_and_nearest_of_two_surfaces()
    {
        using var engine = new EngineFixture();
        // An L-shaped deck: the square from (0,0) to (4,4) without its top-right quarter.
        var ell = new SceneObject("ell").AddComponent<NavSurface>();
        ell.SetOutline([new Vector2(0, 0), new Vector2(4, 0), new Vector2(4, 2), new Vector2(2, 2), new Vector2(2, 4), new Vector2(0, 4)]);
        var far = new SceneObject("far").AddComponent<NavSurface>();
        far.Transform.Position = new Vector3(20, 0, 0);

        Assert.True(NavSurface.SamplePosition(new Vector3(3.5f, 0, 2.5f), 5f, -1, out var hit));
        Assert.Same(ell, hit.Surface);
        Assert.Equal(new Vector3(3.5f, 0, 2f), hit.Position, new Engine.Tests.Physics.Vector3Comparer(0.01f));
        Assert.True(NavSurface.SamplePosition(new Vector3(1, 0, 1), 0f, -1, out hit));
        Assert.Equal(0f, hit.Distance);
        Assert.True(NavSurface.SamplePosition(new Vector3(16, 0, 0), 50f, -1, out hit));
        Assert.Same(far, hit.Surface);

        // Round the inner corner rather than across the cut-out.
        var agent = new SceneObject("agent").AddComponent<NavAgent>();
        agent.Transform.Position = new Vector3(3.5f, 0, 1);
        agent.Radius = 0.2f;
        engine.Step();
        Assert.True(agent.SetDestination(new Vector3(1, 0, 3.5f)));
        Assert.True(agent.RemainingDistance > Vector2.Distance(new Vector2(3.5f, 1), new Vector2(1, 3.5f)) + 0.1f);
        engine.RunUntil(() => !agent.HasPath, 200, "the agent arriving");
        Assert.Equal(new Vector3(1, 0, 3.5f), agent.Transform.Position, new Engine.Tests.Physics.Vector3Comparer(1e-3f));
    }
}
