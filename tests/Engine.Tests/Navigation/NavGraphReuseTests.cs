using System.Numerics;
using Engine.Navigation;
using Engine.Scene;

namespace Engine.Tests.Navigation;

/// <summary>
/// A surface keeps its graphs and builds one it no longer needs again in place when the scale changes (a barge
/// growing in as it arrives): the graph built again answers exactly as a new one for that scale would, and once
/// its arrays have the room, building it again allocates nothing.
/// </summary>
public sealed class NavGraphReuseTests
{
    private const float Radius = 0.3f;

    private static NavSurface Surface(string layout)
    {
        var surface = new SceneObject("deck").AddComponent<NavSurface>();
        surface.Size = new Vector2(14f, 10f);
        if (layout == "outline")
            surface.SetOutline([new(-7, -5), new(7, -5), new(7, 5), new(0, 5), new(0, 0), new(-7, 0)]);
        // The barge's own layout: a heap in the middle and four rocks round it.
        surface.AddHole(Vector2.Zero, new Vector2(3f, 3f));
        foreach (var p in (ReadOnlySpan<Vector2>)[new(-4f, -2.5f), new(4f, -2.5f), new(-4f, 2.5f), new(4f, 2.5f)])
            surface.AddHole(p, new Vector2(1.6f, 1.6f));
        return surface;
    }

    public static TheoryData<string, float, float> Changes => new()
    {
        { "holes", 0.05f, 1f },
        { "holes", 1f, 0.4f },
        { "holes", 0.3f, 0.31f },
        { "outline", 0.05f, 1f },
        { "outline", 1.2f, 0.5f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_graph_built_again_for_a_new_scale_answers_as_a_new_graph_would(string layout, float fromScale, float toScale)
    {
        using var engine = new EngineFixture();
        var surface = Surface(layout);
        surface.Transform.LocalScale = new Vector3(fromScale, 1f, fromScale);
        var first = surface.GraphFor(Radius);
        surface.Transform.LocalScale = new Vector3(toScale, 1f, toScale * 0.9f);
        var scale = surface.PlanarScale();

        var rebuilt = surface.GraphFor(Radius);
        var fresh = new NavGraph(surface, scale, Radius);

        Assert.Same(first, rebuilt);
        Assert.True(rebuilt.Matches(surface.Version, scale, Radius));
        Assert.Equal(fresh.NodeCount, rebuilt.NodeCount);
        var points = new List<Vector2>();
        for (var x = -8f; x <= 8f; x += 0.7f)
            for (var z = -6f; z <= 6f; z += 0.7f)
                points.Add(new Vector2(x, z) * scale);
        foreach (var p in points)
        {
            Assert.Equal(fresh.IsWalkable(p), rebuilt.IsWalkable(p));
            Assert.Equal(fresh.TryClosestWalkable(p, out var a), rebuilt.TryClosestWalkable(p, out var b));
            Assert.Equal(a, b);
        }
        var freshPath = new List<Vector2>();
        var rebuiltPath = new List<Vector2>();
        for (var i = 0; i < points.Count; i += 7)
        {
            var from = points[i];
            var to = points[(i * 13 + 5) % points.Count];
            if (!fresh.TryClosestWalkable(from, out from) || !fresh.TryClosestWalkable(to, out to))
                continue;
            Assert.Equal(fresh.FindPath(from, to, freshPath), rebuilt.FindPath(from, to, rebuiltPath));
            Assert.Equal(freshPath, rebuiltPath);
        }
    }

    [Fact]
    public void A_surface_growing_in_frame_after_frame_builds_its_graph_again_without_garbage()
    {
        using var engine = new EngineFixture();
        var surface = Surface("holes");
        // A first pass through the scales gives the arrays the room of the most corners; the second must not allocate.
        for (var pass = 0; pass < 2; pass++)
        {
            var before = ThreadAllocations.Count();
            for (var i = 1; i <= 40; i++)
            {
                var s = i / 40f;
                surface.Transform.LocalScale = new Vector3(s, 1f, s);
                Assert.True(surface.GraphFor(Radius).Matches(surface.Version, surface.PlanarScale(), Radius));
            }
            var allocated = ThreadAllocations.Count() - before;
            if (pass == 1)
                Assert.Equal(0, allocated);
        }
    }
}
