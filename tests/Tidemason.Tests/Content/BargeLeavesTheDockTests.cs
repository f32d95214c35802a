/*
 * Finishes the first building at high speed, presses Continue and then follows the barge frame by
 * frame, testing its hull against each pier. The hull and the piers are flat rectangles described
 * by the half sizes below; Overlap carries points of a pier into the barge's space, so both may be
 * turned any way.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.UI;
using Tidemason.Components;
using Tidemason.UI;

namespace Tidemason.Tests.Content;

public sealed class BargeLeavesTheDockTests
{
    // The hull's footprint round the barge's origin, and a pier's round its own, in their local X and Z.
    private static readonly Vector2 HullHalf = new(8.8f, 5.35f);
    /// <summary>
    /// These are half sizes, so a pier measures 3.2 by 7, and the vector's Y holds the Z extent.
    /// </summary>
    private static readonly Vector2 PierHalf = new(1.6f, 3.5f);

    /// <summary>Sailing from the first dock to the second, the hull never passes through a pier.</summary>
    [Fact]
    public void The_barge_sails_off_without_passing_through_a_pier()
    {
        using var engine = new EngineFixture();
        var play = new MainScenePlay();
        play.Start(engine, static c => c.Dev.FastBuilding = true);
        var piers = SceneManager.FindObjectsOfType<MeshFilter>().Where(f => f.SceneObject.Name == "Pier").Select(f => f.SceneObject.Transform).ToList();
        // With no pier found, the loop below would pass without testing anything.
        Assert.NotEmpty(piers);
        var window = UIM.GetUIEntity<UIWBuildingFinished>()!;
        Assert.True(play.PlayUntil(engine, () => window.IsOpen.Value, static p =>
        {
            // Tops up a heap that falls below 5, so the building never waits for the crew.
            if (p.Barge.ResourcesHeap!.CurrentAmountInHeap.Value < 5)
                p.Barge.ResourcesHeap.AddBlocks.Execute(50);
            p.Delivery.SendBlockFromHeapToBuilding();
        }, maxSeconds: 120), "the first building is finished");
        engine.StepSeconds(1);
        window.ContinueButton!.Click(new PointerEventData());

        var barge = play.Barge.Transform;
        var moved = false;
        var start = barge.Position;
        // At most 1,200 frames are followed, fewer if the barge is destroyed on the way.
        for (var frame = 0; frame < 30 * 40 && !play.Barge.IsDestroyed; frame++)
        {
            engine.Step();
            moved |= Vector3.Distance(barge.Position, start) > 1f;
            foreach (var pier in piers)
                Assert.False(Overlap(barge, pier), $"frame {frame}: the barge at {barge.Position} passes through the pier at {pier.Position}");
            // The barge is also out of animation before it sets off, so the distance is needed to
            // tell arrival from waiting.
            if (moved && play.Barge.IsInAnimation.Value == false && Vector3.Distance(barge.Position, start) > 5f)
                break;
        }
        Assert.True(moved, "the barge sailed");
    }

    // Points along the pier's outline and across it, looked at from the barge.
    private static bool Overlap(Transform barge, Transform pier)
    {
        // Samples 9 points across and 17 along, about 0.4 apart on either axis; the bound just
        // above 1 keeps the far edge in.
        for (var x = -1f; x <= 1.001f; x += 0.25f)
            for (var z = -1f; z <= 1.001f; z += 0.125f)
            {
                var world = pier.TransformPoint(new Vector3(x * PierHalf.X, 0f, z * PierHalf.Y));
                var local = barge.InverseTransformPoint(world);
                // Strict comparison: a point exactly on the hull's edge does not count as passing
                // through.
                if (MathF.Abs(local.X) < HullHalf.X && MathF.Abs(local.Z) < HullHalf.Y)
                    return true;
            }
        return false;
    }
}
