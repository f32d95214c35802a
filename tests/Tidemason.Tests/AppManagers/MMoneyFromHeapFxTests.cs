/*
 * Checks when and where MMoneyFromHeapFx shows its effect for a landed block. Start builds a
 * construction scene, with or without a barge, and hands back the manager; the tests then call
 * SpawnMoneyFx and read SpawnedCount and LastSpawnPosition. The barge brings the heap, so leaving
 * it out gives the case with nowhere to show the effect.
 */
using System.Numerics;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Tests.Systems;

namespace Tidemason.Tests.AppManagers;

public sealed class MMoneyFromHeapFxTests
{
    /// <summary>
    /// Returns the same number for each NextDouble call, so a random position becomes one that can
    /// be calculated.
    /// </summary>
    private sealed class FixedRandom(double value) : Random
    {
        public override double NextDouble() => value;
    }

    private static MMoneyFromHeapFx Start(EngineFixture engine, bool withBarge = true)
    {
        var scene = new ConstructionScene(heap: 3);
        scene.Start(engine, withBarge);
        return Managers.Get<MMoneyFromHeapFx>()!;
    }

    [Fact]
    public void Landings_within_the_throttle_time_show_one_effect_and_a_later_one_shows_again()
    {
        using var engine = new EngineFixture();
        var fx = Start(engine);
        fx.ThrottleTime = 0.1f;

        fx.SpawnMoneyFx(Vector3.Zero);
        fx.SpawnMoneyFx(Vector3.Zero);
        engine.StepSeconds(0.07);
        // 0.07 s is still inside the 0.1 s throttle, so three landings give one effect. The
        // further 0.1 s below leaves it.
        fx.SpawnMoneyFx(Vector3.Zero);
        Assert.Equal(1, fx.SpawnedCount);

        engine.StepSeconds(0.1);
        fx.SpawnMoneyFx(Vector3.Zero);
        Assert.Equal(2, fx.SpawnedCount);
    }

    [Fact]
    public void Without_a_heap_nothing_shows_but_the_landing_still_starts_the_throttle()
    {
        using var engine = new EngineFixture();
        var fx = Start(engine, withBarge: false);

        fx.SpawnMoneyFx(Vector3.Zero);
        Assert.Equal(0, fx.SpawnedCount);

        Tidemason.Content.Field.BargeAtDock.Spawn(Tidemason.Content.Field.FieldTemplates.Barge("Barge"), null);
        // The heap exists now, yet half the throttle time after the unseen landing nothing shows.
        // This proves that the earlier call counted.
        engine.StepSeconds(fx.ThrottleTime / 2);
        fx.SpawnMoneyFx(Vector3.Zero);
        Assert.Equal(0, fx.SpawnedCount);
        engine.StepSeconds(fx.ThrottleTime);
        fx.SpawnMoneyFx(Vector3.Zero);
        Assert.Equal(1, fx.SpawnedCount);
    }

    /// <summary>
    /// A draw of 0 to 1 maps to -0.5 to 0.5 of the width along the heap and -0.1 to 0.1 across it.
    /// The last row stays below 1 because NextDouble never returns 1.
    /// </summary>
    [Theory]
    [InlineData(0.0, -0.5f, -0.1f)]
    [InlineData(0.5, 0f, 0f)]
    [InlineData(0.999999, 0.5f, 0.1f)]
    public void The_effect_appears_on_the_strip_beside_the_heap_at_the_landed_block_height(double draw, float along, float across)
    {
        using var engine = new EngineFixture();
        var fx = Start(engine);
        fx.RandomSource = new FixedRandom(draw);
        var heap = Managers.Get<MWorld>()!.ResourcesHeap.Value!.Transform;
        // Turned, so the strip has to follow the heap's own axes.
        heap.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

        // Only the height 1.75 may be used. The far-off 99 and -99 would show at once if the
        // landing's X or Z leaked into the result.
        fx.SpawnMoneyFx(new Vector3(99f, 1.75f, -99f));

        var expected = new Vector3(heap.Position.X, 1.75f, heap.Position.Z)
            + heap.Right * (along * fx.HeapWidth)
            + heap.Forward * (fx.SpawnOffsetZ + across)
            + heap.Up * fx.SpawnOffsetY;
        Assert.True(Vector3.Distance(expected, fx.LastSpawnPosition) < 1e-3f, $"at {fx.LastSpawnPosition}, expected {expected}");
    }
}
