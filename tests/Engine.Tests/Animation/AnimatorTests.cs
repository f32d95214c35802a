/*
 * Plays small clips on figures built in code and checks the pose, the reported state and the fired
 * events after a known amount of stepped time. Each test first creates an EngineFixture, whose
 * frame time fixes how far one Step moves playback, then drives the Animator and steps. Most
 * figures come from Figure, which builds the body, its arm and a controller with two states.
 * Expected angles and heights are worked out from elapsed time, so a changed key time or value in
 * Figure changes the numbers the tests must expect.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Scene;
using Engine.Tests.Physics;
using Engine.Timing;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    private sealed class StrikeCounter : Behaviour
    {
        public List<double> Times { get; } = new();

        /// <summary>
        /// The clip's event finds this method by name, so the name must match the string given to
        /// AddEvent in Figure.
        /// </summary>
        public void HandleAnimationEvent() => Times.Add(Time.TimeAsDouble);
    }

    /// <summary>A figure with an arm; "Idle" holds the arm down, "Strike" raises it 90 degrees about X and lifts it.</summary>
    private static (Animator Animator, Transform Arm) Figure(float strikeLength = 1f, float eventTime = 0.25f)
    {
        var body = new SceneObject("worker");
        var torso = new SceneObject("Torso");
        torso.Transform.SetParent(body.Transform);
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(torso.Transform);
        arm.Transform.LocalPosition = new Vector3(0.4f, 1f, 0);

        var idle = new AnimationClip("Idle", 2f, loop: true)
            .AddRotationKey("Arm", 0f, Quaternion.Identity);
        var strike = new AnimationClip("Strike", strikeLength, loop: true)
            .AddRotationKey("Arm", 0f, new Vector3(90, 0, 0))
            .AddRotationKey("Arm", strikeLength, new Vector3(90, 0, 0))
            .AddPositionKey("Arm", 0f, new Vector3(0.4f, 1f, 0))
            .AddPositionKey("Arm", strikeLength * 0.5f, new Vector3(0.4f, 2f, 0))
            .AddPositionKey("Arm", strikeLength, new Vector3(0.4f, 1f, 0))
            .AddEvent(eventTime, "HandleAnimationEvent");
        var controller = new AnimatorController();
        // A figure on which nothing calls Play runs Idle, the state added first.
        controller.AddState("Idle", idle);
        // The parameter scales the playback rate of Strike alone. Left unset, Strike plays at
        // normal speed, which the tests that never set it rely on for their timing.
        controller.AddState("Strike", strike, speedParameter: "StrikeSpeed");

        body.AddComponent<StrikeCounter>();
        var animator = body.AddComponent<Animator>();
        animator.Controller = controller;
        return (animator, arm.Transform);
    }

    /// <summary>
    /// The angle between the arm's up axis and world up, in degrees and without a sign. Rounding
    /// can push the dot product of two unit vectors just above 1, where Acos gives NaN, hence the
    /// clamp.
    /// </summary>
    private static float ArmAngle(Transform arm) => MathF.Acos(Math.Clamp(Vector3.Dot(arm.Up, Vector3.UnitY), -1f, 1f)) * 180f / MathF.PI;

    [Theory]
    [InlineData(1.0 / 20)]
    [InlineData(1.0 / 30)]
    [InlineData(1.0 / 60)]
    [InlineData(1.0 / 144)]
    public void Cross_fade_takes_its_seconds_at_any_frame_rate_and_blends_on_the_way(double frameTime)
    {
        using var engine = new EngineFixture(frameTime);
        var (animator, arm) = Figure();
        engine.Step(3);
        Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
        Assert.Equal(0f, ArmAngle(arm), 0.01f);

        animator.CrossFadeInFixedTime("Strike", 0.3f);
        var start = Time.TimeAsDouble;
        Assert.True(animator.IsInTransition);
        while (animator.IsInTransition)
        {
            engine.Step();
            var elapsed = Time.TimeAsDouble - start;
            // The step that ends the fade leaves no next state, so the mid-fade checks below must
            // not run after it.
            if (!animator.IsInTransition)
                break;
            Assert.True(animator.GetCurrentStateInfo().IsName("Idle"));
            Assert.True(animator.GetNextStateInfo().IsName("Strike"));
            Assert.Same(animator.NextClip, animator.GetNextStateInfo().State!.Clip);
            Assert.Equal((float)(elapsed / 0.3), animator.TransitionProgress, 1e-3f);
            // Idle holds 0 degrees and Strike holds 90 throughout, so the blended angle grows
            // evenly with time: 0.1 s into the fade is a third of the way, 30 degrees.
            Assert.Equal((float)(90 * elapsed / 0.3), ArmAngle(arm), 0.1f);
        }
        var took = Time.TimeAsDouble - start;

        // The fade can only end on a frame, so it may run over by up to one frame time but must
        // not end early.
        Assert.InRange(took, 0.3 - 1e-6, 0.3 + frameTime + 1e-6);
        Assert.Equal("Strike", animator.CurrentClip!.Name);
        Assert.Null(animator.NextClip);
        Assert.Equal(90f, ArmAngle(arm), 0.1f);
    }

    [Theory]
    [InlineData(1f, 1.0 / 30)]
    [InlineData(2f, 1.0 / 30)]
    [InlineData(2f, 1.0 / 60)]
    [InlineData(3f, 1.0 / 25)]
    public void Event_fires_once_per_loop_at_its_time_scaled_by_the_speed_parameter(float speed, double frameTime)
    {
        using var engine = new EngineFixture(frameTime);
        var (animator, _) = Figure(strikeLength: 1f, eventTime: 0.25f);
        var counter = animator.GetComponent<StrikeCounter>()!;
        animator.SetFloat(Animator.StringToHash("StrikeSpeed"), speed);
        animator.Play("Strike");
        var start = Time.TimeAsDouble;

        engine.StepSeconds(3.0);

        // The event lies at clip seconds 0.25, 1.25, 2.25 and so on, and 3 s of play cover 3 ×
        // speed clip seconds. At speed 2 that is 6, so floor(5.75) + 1 = 6 firings, with firing k
        // due (0.25 + k) / speed after the start.
        var loops = (int)Math.Floor(3.0 * speed - 0.25) + 1;
        Assert.Equal(loops, counter.Times.Count);
        for (var k = 0; k < loops; k++)
        {
            // Fired in the frame whose playback crosses the event time.
            var due = start + (0.25 + k) / speed;
            Assert.InRange(counter.Times[k], due - 1e-6, due + frameTime + 1e-6);
        }
        Assert.Equal(speed, animator.GetCurrentStateInfo().Speed, 4);
        Assert.Equal(speed, animator.GetFloat("StrikeSpeed"));
    }

    [Fact]
    public void A_negative_speed_parameter_plays_a_loop_backwards_and_holds_a_one_shot_clip()
    {
        using var engine = new EngineFixture(1.0 / 50);
        var (animator, arm) = Figure(strikeLength: 1f);
        animator.SetFloat("StrikeSpeed", -1f);
        animator.Play("Strike", normalizedTime: 0.25f);
        engine.StepSeconds(0.1);
        // A quarter in, 0.1 s backwards: at 0.15 s, the arm on its way back down from the top at 0.5 s.
        Assert.Equal(-1f, animator.GetCurrentStateInfo().Speed);
        Assert.Equal(1.3f, arm.LocalPosition.Y, 0.02f);
        // Past the start it wraps round to the end of the loop rather than stopping.
        engine.StepSeconds(0.2);
        // Playback stands at −0.05 s, which wraps to 0.95 s. That is 0.05 s before the end, so the
        // height is 1 + 0.05 / 0.5 = 1.1, while the reported Time stays negative, without the
        // wrap.
        Assert.Equal(1.1f, arm.LocalPosition.Y, 0.02f);
        Assert.True(animator.GetCurrentStateInfo().Time < 0);

        var body = new SceneObject("figure");
        var bone = new SceneObject("Bone");
        bone.Transform.SetParent(body.Transform);
        var controller = new AnimatorController();
        // This clip does not loop, so a negative rate must leave it standing at 0.5 instead of
        // running it back to 0.3 in the 0.2 s stepped below.
        controller.AddState("Once", new AnimationClip("Once", 1f).AddPositionKey("Bone", 0f, Vector3.Zero).AddPositionKey("Bone", 1f, Vector3.UnitY),
            speedParameter: "Rate");
        var once = body.AddComponent<Animator>();
        once.Controller = controller;
        once.Play("Once", 0.5f);
        once.SetFloat("Rate", -1f);
        engine.StepSeconds(0.2);
        Assert.Equal(0.5f, bone.Transform.LocalPosition.Y, 0.001f);
    }

    // The controller's version is cached until some clip changes: a key added while playing must still be bound.
    [Fact]
    public void A_bone_keyed_in_a_playing_clip_moves_from_the_next_frame()
    {
        using var engine = new EngineFixture(frameTime: 0.05);
        var (animator, arm) = Figure();
        var torso = arm.Parent!;
        animator.Play("Strike");
        engine.Step(3);
        // Nothing keys the torso yet, so it stays at its default position. This check proves that
        // the move below comes from the new key.
        Assert.Equal(Vector3.Zero, torso.LocalPosition);

        // Index 1 is Strike, the second state added in Figure and the one now playing.
        animator.Controller!.States[1].Clip.AddPositionKey("Torso", 0f, new Vector3(0, 3, 0));
        engine.Step();

        Assert.Equal(new Vector3(0, 3, 0), torso.LocalPosition);
    }

    [Fact]
    public void Keys_interpolate_and_an_interrupted_fade_starts_from_the_pose_on_screen()
    {
        using var engine = new EngineFixture(frameTime: 0.05);
        var (animator, arm) = Figure(strikeLength: 1f);
        animator.Play("Strike");
        engine.Step(5); // 0.25 s: half way up to the lift at 0.5 s
        Assert.Equal(new Vector3(0.4f, 1.5f, 0), arm.LocalPosition, new Vector3Comparer(1e-4f));
        Assert.Equal(0.25f, animator.GetCurrentStateInfo().NormalizedTime, 4);

        animator.CrossFadeInFixedTime("Idle", 0.2f);
        engine.Step(2); // half way to Idle: 45 degrees
        Assert.Equal(45f, ArmAngle(arm), 0.1f);
        animator.CrossFadeInFixedTime("Strike", 0.2f);
        engine.Step();
        // A quarter of the way from the 45 degrees shown back to 90: no jump to either end.
        Assert.Equal(45f + 45f * 0.25f, ArmAngle(arm), 0.1f);
        engine.Step(10);
        Assert.False(animator.IsInTransition);
        Assert.Equal(90f, ArmAngle(arm), 0.1f);
        // The second fade started Strike again from 0: one step and then ten make 11 × 0.05 s =
        // 0.55 of the 1 s clip.
        Assert.Equal(0.55f, animator.GetCurrentStateInfo().NormalizedTime, 3);

        // The rest pose comes back for bones the new clip does not key: Idle keys no position.
        animator.Play("Idle");
        // No step comes between Play and this check, so Play itself must apply the pose.
        Assert.Equal(new Vector3(0.4f, 1f, 0), arm.LocalPosition, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Unknown_names_and_missing_receivers_are_warned_about_once()
    {
        using var engine = new EngineFixture();
        var (animator, _) = Figure();
        EngineObject.Destroy(animator.GetComponent<StrikeCounter>());
        // A frame passes here so that the receiver is gone before Strike reaches its event.
        engine.Step();

        animator.SetFloat("Nope", 1f);
        animator.SetFloat("Nope", 2f);
        animator.CrossFadeInFixedTime("Dance", 0.1f);
        animator.Play("Strike");
        // Strike passes its event at 0.25, 1.25 and 2.25 s, so a single warning for three firings
        // shows that repeats are held back.
        engine.StepSeconds(2.5);

        Assert.Single(engine.Warnings, w => w.Contains("'Nope'"));
        Assert.Single(engine.Warnings, w => w.Contains("'Dance'"));
        Assert.Single(engine.Warnings, w => w.Contains("'HandleAnimationEvent'") && w.Contains("no receiver"));
        Assert.True(animator.GetCurrentStateInfo().IsName("Strike"));
    }
}
