/*
 * Checks which target CTargeting picks by distance, group, walls and order of enabling, and when
 * it lets one go. Each test places targets and an aimer through CombatScene, steps a few frames so
 * that the pick can settle, then compares CurrentTarget, in some tests together with
 * ShootingIsActive. The engine is made per test and disposed with the test class.
 */
using System.Numerics;
using Tidemason.Components;

namespace Tidemason.Tests.Systems;

public sealed class ESTargetingTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public ESTargetingTests() => CombatScene.Load(_engine);

    public void Dispose() => _engine.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void On_equal_distances_the_target_enabled_first_is_chosen_wherever_it_stands(bool firstOnTheLeft)
    {
        // Both targets stand 5 units from the aimer and swap sides between the cases, so only the
        // order in which they were made can explain the same pick twice.
        var first = CombatScene.Target("First", new Vector3(firstOnTheLeft ? -5f : 5f, 0f, 0f), group: 1);
        CombatScene.Target("Second", new Vector3(firstOnTheLeft ? 5f : -5f, 0f, 0f), group: 1);
        var aimer = CombatScene.Aimer(Vector3.Zero, 20f, 1);
        _engine.Step(3);

        Assert.Same(first, aimer.CurrentTarget.Value);
        Assert.True(aimer.ShootingIsActive.Value);
    }

    /// <summary>
    /// The offset is (0, 6, 8) for 10, and 36 + 64 is 10 squared. For 10.01 the depth alone is
    /// 8.008, so a check on the ground plane would wrongly keep that target.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void A_target_exactly_at_range_is_kept_and_one_a_little_further_is_dropped(float distance, bool kept)
    {
        // In 3D: a target above the aimer counts its height too.
        var target = CombatScene.Target("Target", new Vector3(0f, distance * 0.6f, distance * 0.8f), group: 1);
        var aimer = CombatScene.Aimer(Vector3.Zero, 10f, 1);
        _engine.Step(3);

        Assert.Equal(kept ? target : null, aimer.CurrentTarget.Value);
        Assert.Equal(kept, aimer.ShootingIsActive.Value);
    }

    /// <summary>
    /// The wall stands on the ground halfway to the target. At height 1 its top reaches the sight
    /// line, at 0.2 it stays below, and with the check off the high wall doesn't matter.
    /// </summary>
    [Theory]
    [InlineData(true, 1f, false)]
    [InlineData(true, 0.2f, true)]
    [InlineData(false, 1f, true)]
    public void With_walls_checked_a_wall_on_the_line_one_unit_up_removes_the_target(bool checkWalls, float wallHeight, bool kept)
    {
        var target = CombatScene.Target("Target", new Vector3(0f, 0f, 8f), group: 1);
        CombatScene.Wall(new Vector3(0f, wallHeight / 2f, 4f), new Vector3(4f, wallHeight, 0.5f));
        var aimer = CombatScene.Aimer(Vector3.Zero, 20f, 1);
        aimer.CheckWalls = checkWalls;
        aimer.WallsMask = Engine.Scene.LayerMask.GetMask(Tidemason.Content.GameLayers.ArenaWall);
        _engine.Step(3);

        Assert.Equal(kept ? target : null, aimer.CurrentTarget.Value);
    }

    [Fact]
    public void Its_own_target_and_foreign_groups_are_passed_over_and_a_lost_target_clears_the_pick()
    {
        // The aimer's own target is at distance 0 and the foreign one at 2, both nearer than Far
        // at 9, so either would win if it were not passed over.
        var aimer = CombatScene.Aimer(Vector3.Zero, 20f, 1);
        aimer.SceneObject.AddComponent<CShootingTarget>().GroupIndex = 1;
        CombatScene.Target("Foreign", new Vector3(0f, 0f, 2f), group: 2);
        var far = CombatScene.Target("Far", new Vector3(0f, 0f, 9f), group: 1);
        _engine.Step(3);
        Assert.Same(far, aimer.CurrentTarget.Value);

        far.SceneObject.SetActive(false);
        _engine.Step(2);
        Assert.Null(aimer.CurrentTarget.Value);
        Assert.False(aimer.ShootingIsActive.Value);
    }

    [Fact]
    public void An_empty_group_list_at_creation_aims_at_group_zero()
    {
        // Only the range is set here; the group list is left as created, and the assert below
        // expects it to hold a single 0.
        var aimer = CombatScene.Make("Aimer", Vector3.Zero, go => go.AddComponent<CTargeting>().ShootingRange = 5f).GetComponent<CTargeting>()!;
        var target = CombatScene.Target("Zero", new Vector3(3f, 0f, 0f), group: 0);
        _engine.Step(3);

        Assert.Equal([0], aimer.TargetGroupsIndexes);
        Assert.Same(target, aimer.CurrentTarget.Value);
    }
}
