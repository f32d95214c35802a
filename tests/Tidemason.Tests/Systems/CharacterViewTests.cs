/*
 * Checks which clip a gunner's animator plays and which way its legs and upper body face, as its
 * view state, its speed and its target change. The constructor loads the character scene, and each
 * test places a gunner of group 2, which aims at targets of group 1. Tests then step the engine
 * and read the animator and the two body transforms. The last tests cover a missing targeting
 * component and the memory used per frame.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Physics;
using Engine.Scene;
using Engine.Testing;
using Tidemason.Components;
using Tidemason.Previews.Arena;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class CharacterViewTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    /// <summary>
    /// The returned scene is dropped because most tests need only the static helpers, which work on
    /// whatever scene is loaded.
    /// </summary>
    public CharacterViewTests() => CharacterScene.Load(_engine);

    public void Dispose() => _engine.Dispose();

    private static float Yaw(Transform t) => Rotations.ToEuler(t.Rotation).Y;

    /// <summary>
    /// Compares two yaws around the circle. The remainder keeps the sign of its left operand in C#,
    /// so 540 is added to make it positive before the second remainder, and the result lands
    /// between -180 and 180. For expected 1 and actual 359: 358 + 540 = 898, 898 % 360 = 178, 178 -
    /// 180 = -2, a difference of 2 and not 358.
    /// </summary>
    private static void AssertAngle(float expected, float actual, float tolerance = 2f)
    {
        var difference = MathF.Abs(((actual - expected) % 360f + 540f) % 360f - 180f);
        Assert.True(difference <= tolerance, $"expected a yaw of {expected}°, got {actual}°");
    }

    /// <summary>
    /// During a cross-fade the next state is the one being entered, so a newly chosen clip is seen
    /// one frame after the switch, without waiting for the fade to end.
    /// </summary>
    private static string Playing(Animator anim) =>
        (anim.IsInTransition ? anim.GetNextStateInfo() : anim.GetCurrentStateInfo()).State!.Name;

    [Fact]
    public void A_standing_gunner_turns_legs_and_upper_body_to_a_target_behind_it_plus_the_idle_aim_angle()
    {
        // The gunner spawns facing north, so a target to the south makes both body parts turn most
        // of the way round.
        var gunner = CharacterScene.Gunner(Vector3.Zero);
        CombatScene.Target("Behind", new Vector3(0f, 0f, -8f), group: 1);
        _engine.StepSeconds(1.5);

        var view = gunner.GetComponent<CCharacterView>()!;
        Assert.Equal(CharacterViewStates.Gameplay, view.CurrentState.Value);
        // Towards the target (south, 180°) turned by 55°.
        AssertAngle(235f, Yaw(view.UpperBodyTransform!));
        AssertAngle(235f, Yaw(view.BottomBodyTransform!));
        Assert.Equal(1f, view.Anim!.GetFloat(ESCharacterView.SpeedParameter));
        Assert.Equal(ESCharacterView.RifleIdle, Playing(view.Anim));
    }

    /// <summary>
    /// While running, the upper body is turned 35° from the target's direction, not the 55° used
    /// when standing: 180 + 35 = 215 and 0 + 35 = 35. The legs take no such angle and stay on the
    /// line of the run.
    /// </summary>
    [Theory]
    [InlineData(-30f, -1f, 180f, 215f)] // target behind the run: the legs turn round and the run plays backwards
    [InlineData(60f, 1f, 0f, 35f)] // target ahead: legs along the run
    public void A_running_gunner_reverses_its_legs_when_its_target_lies_behind_the_run(float targetZ, float speedSign, float legsYaw, float upperYaw)
    {
        var gunner = CharacterScene.Gunner(Vector3.Zero);
        CombatScene.Target("Target", new Vector3(0f, 0f, targetZ), group: 1);
        var body = gunner.GetComponent<Rigidbody>()!;
        // The run covers about 7.5 units in 1.5 s, so the target at 60 stays ahead and both
        // targets stay within the gunner's range of 100.
        body.Velocity = new Vector3(0f, 0f, 5f);
        _engine.StepSeconds(1.5);

        var view = gunner.GetComponent<CCharacterView>()!;
        Assert.Equal(ESCharacterView.RifleRun, Playing(view.Anim!));
        Assert.Equal(speedSign, view.Anim!.GetFloat(ESCharacterView.SpeedParameter), 0.01f);
        AssertAngle(legsYaw, Yaw(view.BottomBodyTransform!));
        AssertAngle(upperYaw, Yaw(view.UpperBodyTransform!));
    }

    [Fact]
    public void A_reversed_run_plays_its_clip_backwards()
    {
        var gunner = CharacterScene.Gunner(Vector3.Zero);
        CombatScene.Target("Behind", new Vector3(0f, 0f, -30f), group: 1);
        gunner.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 5f);
        _engine.StepSeconds(1.5);
        var anim = gunner.GetComponent<CCharacterView>()!.Anim!;
        // This reads the current state, not the next one, so the fade into the run has to be over
        // by now.
        var before = anim.GetCurrentStateInfo().Time;
        _engine.Step(3);
        Assert.True(anim.GetCurrentStateInfo().Time < before, "the run clip's playhead should move backwards");
    }

    [Theory]
    [InlineData(CharacterViewStates.Showcase, ESCharacterView.RifleIdle)]
    [InlineData(CharacterViewStates.Dead, ESCharacterView.SweepFall)]
    [InlineData(CharacterViewStates.Disappointed, ESCharacterView.Rejected)]
    public void Each_view_state_cross_fades_to_its_clip_and_drops_the_gameplay_bindings(CharacterViewStates state, string clip)
    {
        var gunner = CharacterScene.Gunner(Vector3.Zero);
        _engine.Step(3);
        var view = gunner.GetComponent<CCharacterView>()!;
        view.CurrentState.Value = state;
        _engine.Step(1);
        Assert.Equal(clip, Playing(view.Anim!));

        // Gameplay no longer drives the clips: running does not switch to the run.
        gunner.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 5f);
        _engine.Step(5);
        Assert.Equal(clip, Playing(view.Anim!));
    }

    [Fact]
    public void Dancing_picks_one_of_the_three_dances_and_a_state_outside_the_set_is_an_error_naming_newState()
    {
        var gunner = CharacterScene.Gunner(Vector3.Zero);
        _engine.Step(3);
        var view = gunner.GetComponent<CCharacterView>()!;
        view.CurrentState.Value = CharacterViewStates.Dance;
        _engine.Step(1);
        // Any of the three dances passes, because the test does not control which one is picked.
        Assert.Contains(Playing(view.Anim!), new[] { ESCharacterView.ChickenDance, ESCharacterView.YmcaDance, ESCharacterView.SambaDancing });

        // C# lets any integer be cast to an enum, so a value with no matching state can reach the
        // view. The failure is reported through the engine's errors and is not thrown here.
        view.CurrentState.Value = (CharacterViewStates)42;
        _engine.Step(1);
        Assert.Contains(_engine.TakeErrors(), e => e.Contains("newState", StringComparison.Ordinal));
    }

    [Fact]
    public void A_hit_reaction_plays_then_returns_to_the_locomotion_clip_before_the_reaction_ends()
    {
        var gunner = CharacterScene.Gunner(Vector3.Zero);
        // Lets the gunner settle into its idle clip first, so the transitions recorded below start
        // with the hit.
        _engine.StepSeconds(0.5);
        var view = gunner.GetComponent<CCharacterView>()!;
        var transitions = new List<string>();
        using var watch = R3.ObservableSubscribeExtensions.Subscribe(view.AnimatorTransition, clip => transitions.Add(clip.Name));

        view.PlayHitReaction.Execute();
        _engine.Step(2);
        Assert.Equal(ESCharacterView.HitReactionIdle, Playing(view.Anim!));

        _engine.StepSeconds(0.5);
        Assert.Equal(ESCharacterView.RifleIdle, Playing(view.Anim!));
        // The exact list also proves that the reaction starts once and returns once, with no other
        // clip in between.
        Assert.Equal([ESCharacterView.HitReactionIdle, ESCharacterView.RifleIdle], transitions);
    }

    /// <summary>
    /// The order matters: the gunner first leaves gameplay, then loses its targeting, and only then
    /// goes back. Setting gameplay while it is already the current state would raise no change, and
    /// so no new binding.
    /// </summary>
    [Fact]
    public void A_gunner_without_targeting_fails_its_gameplay_binding_with_a_clear_error()
    {
        var gunner = CharacterScene.Gunner(Vector3.Zero);
        _engine.Step(2);
        gunner.GetComponent<ArenaFighter>()!.Enabled = false;
        var view = gunner.GetComponent<CCharacterView>()!;
        view.CurrentState.Value = CharacterViewStates.Showcase;
        EngineObject.Destroy(gunner.GetComponent<CTargeting>());
        _engine.Step(2);

        view.CurrentState.Value = CharacterViewStates.Gameplay;
        _engine.Step(1);

        Assert.Contains(_engine.TakeErrors(), e => e.Contains("CTargeting", StringComparison.Ordinal));
    }

    [Fact]
    public void Steady_play_allocates_nothing_per_frame()
    {
        // Loaded again because this test needs the scene object, for its stick, world and pool,
        // which the constructor does not keep.
        var scene = CharacterScene.Load(_engine);
        // The runner doubles as the published player, so movement and the coin's distance
        // measurement run in the same frames.
        var player = CharacterScene.Runner(Vector3.Zero, m => m.SceneObject.AddComponent<CPlayer>());
        scene.World.Player.Value = player.GetComponent<CPlayer>();
        var gunner = CharacterScene.Gunner(new Vector3(0f, 0f, 5f));
        CombatScene.Target("Behind", new Vector3(0f, 0f, -30f), group: 1);
        var body = gunner.GetComponent<Rigidbody>()!;
        var coin = scene.MainPool.Spawn(ArenaCharacters.Coin(), new Vector3(40f, 0f, 0f), Quaternion.Identity);
        scene.Stick(new Vector2(0.3f, 1f));
        body.Velocity = new Vector3(0f, 0f, 5f);
        // A second of play lets one-time allocations from spawning, binding and the first clips
        // happen before counting starts.
        _engine.StepSeconds(1.0);

        var before = ThreadAllocations.Count();
        _engine.Step(60);
        Assert.Equal(0, ThreadAllocations.Count() - before);
        // These two checks show that the counted frames did real work: the gunner was running in
        // reverse, and the coin had measured its distance to the player.
        Assert.True(gunner.GetComponent<CCharacterView>()!.Anim!.GetFloat(ESCharacterView.SpeedParameter) < 0f);
        Assert.NotEqual(CDistanceToPlayer.NoPlayer, coin.GetComponent<CDistanceToPlayer>()!.DistanceToPlayerSqr);
    }
}
