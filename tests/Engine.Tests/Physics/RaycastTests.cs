/*
 * Checks ray and line queries against boxes, spheres and planes: distance, point, normal, layer
 * mask, triggers and the distance limit. Each test creates the engine fixture first and then
 * places its colliders, mostly around the z axis, so that expected distances can be worked out by
 * hand. Most queries run without an engine step, so they must pick up new, moved or switched-off
 * colliders by themselves. The last test compares the bucketed search with a plain loop over all
 * its colliders. The alias is needed because the class Physics shares its name with namespaces in
 * reach here.
 */
using System.Numerics;
using Engine.Physics;
using Engine.Scene;
using PhysicsQueries = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>
    /// Size is the full edge length before scaling, so a box of size 2 reaches 1 unit from its
    /// centre.
    /// </summary>
    private static BoxCollider Box(Vector3 position, Vector3 size, int layer = 0, string name = "box")
    {
        var owner = new SceneObject(name) { Layer = layer };
        owner.Transform.Position = position;
        var box = owner.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>
    /// Each distance is the box's centre on z less its half depth there. Scaled deep: 10 - 4 / 2 =
    /// 8. Turned 45: the edge is at 10 - sqrt(2), and 0.2 to the side the face lies 0.2 further
    /// back, about 8.786. Child: the parent's threefold x now points along z, so 10 - 1.5 = 8.5.
    /// Offset: the centre moves by -1 times 2 to 8, and the half depth is 1, giving 7.
    /// </summary>
    public static TheoryData<string, float, float> TransformedBoxes => new()
    {
        // case, expected distance along +Z from (x, 0, 0), expected normal's x (normal z is always negative)
        { "plain", 9f, 0f },
        { "scaled deep", 8f, 0f },
        { "turned 45", 10f - MathF.Sqrt(2f) + 0.2f, MathF.Sqrt(0.5f) },
        { "child of a turned, stretched parent", 8.5f, 0f },
        { "offset centre on a scaled object", 7f, 0f },
    };

    [Theory]
    [MemberData(nameof(TransformedBoxes))]
    public void Ray_enters_a_turned_or_scaled_box_where_its_faces_are(string shape, float distance, float normalX)
    {
        using var engine = new EngineFixture();
        var rayX = 0f;
        switch (shape)
        {
            case "plain":
                Box(new Vector3(0, 0, 10), new Vector3(2));
                break;
            case "scaled deep":
                Box(new Vector3(0, 0, 10), Vector3.One).Transform.LocalScale = new Vector3(1, 1, 4);
                break;
            case "turned 45":
                Box(new Vector3(0, 0, 10), new Vector3(2)).Transform.LocalEulerAngles = new Vector3(0, 45, 0);
                // Straight ahead the ray would strike the edge between two faces, where the normal
                // could be either; slightly to the right it meets one face.
                rayX = 0.2f;
                break;
            case "child of a turned, stretched parent":
                var parent = new SceneObject("parent");
                parent.Transform.Position = new Vector3(0, 0, 10);
                parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
                parent.Transform.LocalScale = new Vector3(3, 1, 1);
                var child = Box(Vector3.Zero, Vector3.One);
                // The child keeps its local zero position and so lands on the parent at z = 10,
                // taking over its turn and stretch.
                child.Transform.SetParent(parent.Transform, worldPositionStays: false);
                break;
            case "offset centre on a scaled object":
                var box = Box(new Vector3(0, 0, 10), Vector3.One);
                box.Center = new Vector3(0, 0, -1);
                box.Transform.LocalScale = new Vector3(2);
                break;
        }

        Assert.True(PhysicsQueries.Raycast(new Vector3(rayX, 0, 0), Vector3.UnitZ, 100f, PhysicsQueries.AllLayers, out var hit));

        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(rayX, 0, distance), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(normalX, hit.Normal.X, 3);
        Assert.True(hit.Normal.Z < 0f, $"normal {hit.Normal} faces the ray");
        Assert.Equal(1f, hit.Normal.Length(), 3);
    }

    /// <summary>
    /// Front faces are at 4.5 for "near" and 9.5 for "middle". So 4.4 finds nothing, 4.5 just
    /// reaches since the limit is inclusive, and 9 falls short of the middle box. Layer 3 holds no
    /// collider.
    /// </summary>
    [Theory]
    [InlineData(PhysicsQueries.AllLayers, 100f, "near")]
    [InlineData(1 << 2, 100f, "middle")]
    [InlineData((1 << 2) | (1 << 1), 100f, "near")]
    [InlineData(1 << 3, 100f, null)]
    [InlineData(PhysicsQueries.AllLayers, 4.4f, null)]
    [InlineData(PhysicsQueries.AllLayers, 4.5f, "near")]
    [InlineData(1 << 2, 9f, null)]
    public void Nearest_hit_on_a_masked_layer_within_the_distance_wins(int mask, float maxDistance, string? expected)
    {
        using var engine = new EngineFixture();
        // Made far to near, so the nearest is not simply the first or last registered.
        Box(new Vector3(0, 0, 15), Vector3.One, layer: 2, name: "far");
        Box(new Vector3(0, 0, 10), Vector3.One, layer: 2, name: "middle");
        Box(new Vector3(0, 0, 5), Vector3.One, layer: 1, name: "near");
        // Closer than the others but 3 units to the side, so it would win only if the ray's line
        // were ignored.
        Box(new Vector3(3, 0, 2), Vector3.One, layer: 1, name: "aside");

        // The direction has length 2 on purpose: the limit counts world units, not multiples of
        // the direction. Otherwise the near face would be at 2.25 and pass the limit of 4.4.
        var found = PhysicsQueries.Raycast(Vector3.Zero, new Vector3(0, 0, 2), maxDistance, mask, out var hit);

        Assert.Equal(expected, found ? hit.Collider.Name : null);
    }

    [Fact]
    public void Spheres_triggers_and_a_ray_starting_inside()
    {
        using var engine = new EngineFixture();
        var sphereOwner = new SceneObject("sphere");
        sphereOwner.Transform.Position = new Vector3(0, 0, 10);
        sphereOwner.Transform.LocalScale = new Vector3(1, 3, 1);
        sphereOwner.AddComponent<SphereCollider>().Radius = 1f;
        var trigger = Box(new Vector3(0, 0, 2), Vector3.One, name: "trigger");
        trigger.IsTrigger = true;

        // Triggers count unless the caller excludes them; this one's front face at 1.5 hides the
        // sphere behind it.
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsQueries.AllLayers, out var hit));
        Assert.Equal("trigger", hit.Collider.Name);
        Assert.True(PhysicsQueries.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsQueries.AllLayers, out hit, includeTriggers: false));
        Assert.Equal("sphere", hit.Collider.Name);
        Assert.Equal(7f, hit.Distance, 3); // the largest axis scale sets the radius
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-4f));
        // The ray starts at the sphere's centre and does not report the sphere it leaves. The
        // trigger lies behind the start.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 0, 10), Vector3.UnitZ, 100f, PhysicsQueries.AllLayers, out _) is false);
    }

    [Fact]
    public void Collider_on_a_moving_turning_parent_is_hit_where_the_parent_is_now()
    {
        using var engine = new EngineFixture();
        var barge = new SceneObject("barge");
        var cabin = Box(Vector3.Zero, Vector3.One, name: "cabin");
        cabin.Transform.SetParent(barge.Transform);
        cabin.Transform.LocalPosition = new Vector3(0, 0, 4);
        engine.Step();
        // This query makes sure the cabin has been found at its old place, so a stale position
        // would show up after the move.
        Assert.True(PhysicsQueries.Raycast(new Vector3(0, 10, 4), -Vector3.UnitY, 100f, PhysicsQueries.AllLayers, out _));

        barge.Transform.Position = new Vector3(20, 0, 0);
        barge.Transform.LocalEulerAngles = new Vector3(0, 90, 0);

        // No frame in between: queries sync with transforms themselves. Local +Z turned 90 degrees is world +X.
        Assert.False(PhysicsQueries.Raycast(new Vector3(0, 10, 4), -Vector3.UnitY, 100f, PhysicsQueries.AllLayers, out _));
        // The cabin's local offset of 4 now points along x from the barge at 20, giving 24. Its
        // top is at 0.5, so a ray from 10 travels 9.5.
        Assert.True(PhysicsQueries.Raycast(new Vector3(24, 10, 0), -Vector3.UnitY, 100f, PhysicsQueries.AllLayers, out var hit));
        Assert.Equal(9.5f, hit.Distance, 3);

        cabin.SceneObject.SetActive(false);
        Assert.False(PhysicsQueries.Raycast(new Vector3(24, 10, 0), -Vector3.UnitY, 100f, PhysicsQueries.AllLayers, out _));
        cabin.SceneObject.SetActive(true);
        // Activation counts at once, without a frame. The line ends at 0.4, just under the top at
        // 0.5; the last check stops at 0.6 and misses. Between them, a mask for layer 5 passes
        // over the cabin on layer 0.
        Assert.True(PhysicsQueries.Linecast(new Vector3(24, 10, 0), new Vector3(24, 0.4f, 0), PhysicsQueries.AllLayers, out hit));
        Assert.Equal(new Vector3(24, 0.5f, 0), hit.Point, new Vector3Comparer(1e-4f));
        Assert.False(PhysicsQueries.Linecast(new Vector3(24, 10, 0), new Vector3(24, 0.4f, 0), 1 << 5));
        Assert.False(PhysicsQueries.Linecast(new Vector3(24, 10, 0), new Vector3(24, 0.6f, 0), PhysicsQueries.AllLayers));
    }

    [Theory]
    [InlineData(10f, -1f, 0f, true)]   // from above, looking down and ahead
    [InlineData(-4f, 1f, 0f, true)]    // from below: the normal faces the ray
    [InlineData(10f, 0f, 1f, false)]   // parallel
    [InlineData(10f, 1f, 0f, false)]   // looking away
    public void Projection_plane_is_infinite_and_two_sided(float height, float directionY, float directionZ, bool hits)
    {
        using var engine = new EngineFixture();
        var plane = new SceneObject("plane") { Layer = 7 };
        plane.Transform.Position = new Vector3(0, 2, 0);
        plane.AddComponent<PlaneCollider>();
        // Far out on both axes, so a plane of limited extent would be missed.
        var origin = new Vector3(1000, height, -500);
        // A zero z becomes half the height's rate, so the ray moves half a unit along z for each
        // unit up or down. From height 10 it falls 8 to the plane and lands at z = -500 + 4 =
        // -496. The parallel case keeps its z of 1.
        var direction = new Vector3(0, directionY, directionZ == 0 ? 0.5f * MathF.Abs(directionY) : directionZ);

        var found = PhysicsQueries.Raycast(origin, direction, float.PositiveInfinity, 1 << 7, out var hit);

        Assert.Equal(hits, found);
        if (!hits)
            return;
        Assert.Equal(2f, hit.Point.Y, 4);
        Assert.Equal(-500f + MathF.Abs(height - 2f) * 0.5f, hit.Point.Z, 3);
        // The normal points to the side the ray came from: 1 from above, -1 from below.
        Assert.Equal(MathF.Sign(height - 2f), hit.Normal.Y);
    }

    [Fact]
    public void Bucketed_queries_agree_with_testing_every_collider()
    {
        using var engine = new EngineFixture();
        // Small cells spread the colliders over many buckets, so rays must walk through a long row
        // of them.
        PhysicsQueries.BroadPhaseCellSize = 1.5f;
        // The fixed seed repeats the same scene and rays, so the ray number in a failure message
        // can be looked up again. Adding or reordering calls to Next changes all that follows.
        var random = new Random(7);
        var colliders = new List<Collider>();
        for (var i = 0; i < 300; i++)
        {
            var owner = new SceneObject("c" + i) { Layer = i % 4 };
            owner.Transform.Position = new Vector3(Next(random, 40), Next(random, 6), Next(random, 40));
            owner.Transform.LocalEulerAngles = new Vector3(Next(random, 180), Next(random, 180), 0);
            owner.Transform.LocalScale = new Vector3(0.5f + (float)random.NextDouble() * 2f, 1f, 1f);
            Collider collider = i % 3 == 0 ? owner.AddComponent<SphereCollider>() : owner.AddComponent<BoxCollider>();
            colliders.Add(collider);
        }
        // One huge box sits in the large list rather than in hundreds of cells.
        colliders.Add(Box(new Vector3(0, -30, 0), new Vector3(200, 1, 200), name: "ground"));

        for (var i = 0; i < 400; i++)
        {
            var origin = new Vector3(Next(random, 60), Next(random, 20), Next(random, 60));
            // Unit length makes the reference's distances world units, comparable with the limit
            // and with hit.Distance.
            var direction = Vector3.Normalize(new Vector3(Next(random, 1), Next(random, 1), Next(random, 1)));
            // Even rays are unlimited and odd ones end between 3 and 33 units; every fifth ray
            // sees only layer 2.
            var maxDistance = i % 2 == 0 ? float.PositiveInfinity : 3f + (float)random.NextDouble() * 30f;
            var mask = i % 5 == 0 ? 1 << 2 : PhysicsQueries.AllLayers;

            var found = PhysicsQueries.Raycast(origin, direction, maxDistance, mask, out var hit);

            // The reference tests each collider in turn under the same mask and inclusive limit.
            // Only the distance is compared afterwards, so two colliders at equal distance cannot
            // fail the test.
            Collider? nearest = null;
            var nearestDistance = float.PositiveInfinity;
            foreach (var collider in colliders)
                if ((mask & (1 << collider.SceneObject.Layer)) != 0
                    && ShapeTests.Ray(collider, origin, direction, out var d, out _) && d <= maxDistance && d < nearestDistance)
                {
                    nearest = collider;
                    nearestDistance = d;
                }
            // "is not null" binds tighter than "==", so this compares found with whether the
            // reference has a hit.
            Assert.True(found == nearest is not null, $"ray {i}: found {found}, reference {nearest}");
            if (found)
                Assert.Equal(nearestDistance, hit.Distance, 1e-3f);
        }
    }

    /// <summary>
    /// Maps the generator's 0 to 1 onto -halfRange to halfRange: with 40, a draw of 0.25 gives -20.
    /// </summary>
    private static float Next(Random random, float halfRange) => ((float)random.NextDouble() * 2f - 1f) * halfRange;
}
