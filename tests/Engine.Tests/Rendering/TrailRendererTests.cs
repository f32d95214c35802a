/*
 * Drives one moving object through its trail's life with 0.1 s frames, where each stage starts
 * from the points the previous one left.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public class TrailRendererTests
{
    [Fact]
    public void A_trail_drops_points_as_it_moves_fades_them_out_stops_emitting_and_clears()
    {
        using var engine = new EngineFixture(frameTime: 0.1);
        var bullet = new SceneObject("bullet");
        var trail = bullet.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.5f;

        for (var i = 0; i < 4; i++)
        {
            bullet.Transform.Position = new Vector3(i, 0f, 0f);
            engine.Step();
        }
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 0f), trail.GetPoint(0).Position);
        // The first point was dropped in the first frame and has aged for three more: 0.3 s of a
        // 0.5 s lifetime is 0.6.
        Assert.Equal(0.6f, trail.GetPoint(0).NormalizedAge, 3);

        engine.Step();
        Assert.Equal(4, trail.PointCount); // standing still adds nothing

        trail.Emitting = false;
        bullet.Transform.Position = new Vector3(9f, 0f, 0f);
        // Six frames add 0.6 s, longer than the 0.5 s lifetime, so even the newest point expires.
        engine.Step(6);
        Assert.Equal(0, trail.PointCount);

        trail.Emitting = true;
        engine.Step();
        trail.Clear();
        Assert.Equal(0, trail.PointCount);
    }
}
