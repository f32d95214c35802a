/*
 * Exercises camera selection, blending, following, noise and target groups by building a small
 * scene and reading the pose back from the main camera. Each test creates its EngineFixture before
 * any scene object, builds a CameraBrain with MainCamera and virtual cameras with Fixed, then
 * changes priorities or targets and steps the engine. The brain's own Transform is the output: it
 * takes the live virtual camera's pose during a step, so assertions on it come after a step.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Rendering;
using Engine.Scene;
using Engine.Timing;

namespace Engine.Tests.Cameras;

public class CameraBrainTests
{
    /// <summary>
    /// A blendTime of 0 makes a switch a plain cut, which lets most tests compare the pose after
    /// one step. Camera sits on the same object as the brain, so tests read the resulting field of
    /// view through brain.GetComponent.
    /// </summary>
    private static CameraBrain MainCamera(float blendTime)
    {
        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.AddComponent<Camera>();
        var brain = main.AddComponent<CameraBrain>();
        brain.BlendTime = blendTime;
        return brain;
    }

    /// <summary>
    /// Adding the component also enables the camera, so the order of calls to this helper decides
    /// which of two equal priorities is live.
    /// </summary>
    private static VirtualCamera Fixed(string name, Vector3 position, float fieldOfView, int priority)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var cam = o.AddComponent<VirtualCamera>();
        cam.FieldOfView = fieldOfView;
        cam.Priority = priority;
        return cam;
    }

    [Fact]
    public void A_priority_change_switches_the_live_camera_in_the_same_frame_and_blends_over_the_blend_time()
    {
        // Frames of 0.1 s make the blend's steps exact.
        using var engine = new EngineFixture(frameTime: 0.1);
        var brain = MainCamera(blendTime: 1f);
        var a = Fixed("A", new Vector3(0f, 0f, 0f), 40f, priority: 10);
        var b = Fixed("B", new Vector3(10f, 0f, 0f), 80f, priority: 0);
        engine.Step();
        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(Vector3.Zero, brain.Transform.Position);

        b.Priority = 20;
        Time.TimeScale = 0f; // the blend runs in unscaled time
        // The switch and the blend's start share this frame, at weight 0: B is already active
        // while the position is still A's x = 0. The following steps therefore count blend time
        // from zero.
        engine.Step();
        Assert.Same(b, brain.ActiveCamera);
        Assert.True(brain.IsBlending);
        Assert.Equal(0f, brain.Transform.Position.X, 4);

        engine.Step(5);
        // Half way through an ease-in-out blend is half way along.
        Assert.Equal(5f, brain.Transform.Position.X, 3);
        // Half way between 40 and 80 degrees, so the lens blends with the same weight as the
        // position.
        Assert.Equal(60f, brain.GetComponent<Camera>()!.FieldOfView, 3);
        engine.Step(2);
        // 5 + 2 steps of 0.1 s put the blend at 0.7 of its 1 s. The eased weight is compared here
        // because 0.7 differs from it, unlike the half-way point.
        Assert.Equal(10f * CameraBrain.EaseInOut(0.7f), brain.Transform.Position.X, 3);

        engine.Step(3);
        Assert.False(brain.IsBlending);
        // Ten steps complete the blend. The comparison has no tolerance, so the finished blend
        // must give B's exact pose and not an interpolation close to it.
        Assert.Equal(new Vector3(10f, 0f, 0f), brain.Transform.Position);
        Assert.Equal(80f, brain.GetComponent<Camera>()!.FieldOfView);
    }

    [Fact]
    public void Among_equal_priorities_the_camera_enabled_last_is_live()
    {
        using var engine = new EngineFixture();
        var brain = MainCamera(blendTime: 0f);
        var a = Fixed("A", new Vector3(1f, 0f, 0f), 60f, priority: 5);
        var b = Fixed("B", new Vector3(2f, 0f, 0f), 60f, priority: 5);
        engine.Step();
        Assert.Same(b, brain.ActiveCamera);

        // Switching A off and on makes it the one enabled last, although B was created later.
        a.Enabled = false;
        a.Enabled = true;
        engine.Step();
        Assert.Same(a, brain.ActiveCamera);
        Assert.Equal(new Vector3(1f, 0f, 0f), brain.Transform.Position);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(90f, 0f)]
    [InlineData(180f, 0f)]
    [InlineData(45f, 30f)]
    public void A_follow_offset_turns_with_its_pin_and_ignores_the_pins_roll(float yaw, float pitch)
    {
        using var engine = new EngineFixture();
        var brain = MainCamera(blendTime: 0f);
        var pin = new SceneObject("pin");
        pin.Transform.Position = new Vector3(5f, 1f, 5f);
        // The 40 degree roll is the part that must have no effect; the expected position below is
        // built from the same pitch and yaw with roll 0.
        pin.Transform.Rotation = Rotations.Euler(pitch, yaw, 40f);
        var cam = Fixed("building", Vector3.Zero, 50f, priority: 10);
        cam.Follow = pin.Transform;
        cam.LookAt = pin.Transform;
        cam.FollowOffset = new Vector3(0f, 0f, -10f);

        engine.Step();

        // With yaw 180 and pitch 0 the offset (0, 0, -10) turns into (0, 0, 10), so the camera
        // belongs at (5, 1, 15).
        var expected = pin.Transform.Position + Vector3.Transform(new Vector3(0f, 0f, -10f), Rotations.Euler(pitch, yaw, 0f));
        Assert.True(Vector3.Distance(expected, brain.Transform.Position) < 1e-3f, $"camera at {brain.Transform.Position}, expected {expected}");
        // Both vectors have unit length, so the dot product is the cosine of the angle between
        // them; 0.9999 allows about 0.8 degrees.
        var towardPin = Vector3.Normalize(pin.Transform.Position - brain.Transform.Position);
        Assert.True(Vector3.Dot(towardPin, brain.Transform.Forward) > 0.9999f, "the camera does not look at its pin");
    }

    [Fact]
    public void Noise_shakes_the_view_smoothly_and_returns_it_to_rest_at_gain_zero()
    {
        using var engine = new EngineFixture();
        var brain = MainCamera(blendTime: 0f);
        var cam = Fixed("shaky", new Vector3(0f, 5f, -10f), 60f, priority: 1);
        cam.Noise = new CameraNoise { PositionAmplitude = new Vector3(0.5f, 0.5f, 0f), Frequency = 2f };
        // The base state leaves the noise out, which makes it the reference for measuring the
        // shake and for the return to rest.
        var rest = cam.ComputeBaseState();

        var offsets = new List<float>();
        for (var i = 0; i < 30; i++)
        {
            engine.Step();
            offsets.Add(Vector3.Distance(rest.Position, brain.Transform.Position));
        }
        Assert.True(offsets.Max() > 0.05f, "the noise never moved the camera");
        // X and Y may each reach 0.5 while Z has no amplitude, so the farthest corner lies 0.5 ×
        // √2 ≈ 0.707 away.
        Assert.True(offsets.Max() <= 0.5f * MathF.Sqrt(2f) + 1e-4f, "the noise went beyond its amplitude");
        for (var i = 1; i < offsets.Count; i++)
            Assert.True(MathF.Abs(offsets[i] - offsets[i - 1]) < 0.2f, "the shake jumps between frames");

        cam.Noise.AmplitudeGain = 0f;
        engine.Step();
        Assert.Equal(rest.Position, brain.Transform.Position);
        Assert.True(Quaternion.Dot(rest.Rotation, brain.Transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void A_target_group_sits_at_the_weighted_centre_and_skips_missing_members()
    {
        using var engine = new EngineFixture();
        MainCamera(blendTime: 0f);
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(9f, 0f, 0f);
        var group = new SceneObject("group").AddComponent<CameraTargetGroup>();
        group.Targets.Add(new CameraGroupTarget(a.Transform, 2f, 1f));
        group.Targets.Add(new CameraGroupTarget(b.Transform, 1f, 0.5f));
        // A member without a transform must drop out of the weight sum too. The centre is (2 × 0 +
        // 1 × 9) / 3 = 3; counting the weight of 5 would change the divisor.
        group.Targets.Add(new CameraGroupTarget(null, 5f));
        var cam = Fixed("group cam", Vector3.Zero, 60f, 1);
        cam.LookAt = group.Transform;

        engine.Step();
        Assert.Equal(new Vector3(3f, 0f, 0f), group.Transform.Position);
        // The radius reaches the far edge of the widest member: b is 6 from the centre plus its
        // own 0.5, against 3 + 1 for a.
        Assert.Equal(6.5f, group.Radius, 4);

        // With a destroyed, b is the one member left that has a transform, so the centre must land
        // exactly on b's new position.
        EngineObject.Destroy(a);
        b.Transform.Position = new Vector3(4f, 2f, 0f);
        engine.Step(2);
        Assert.Equal(new Vector3(4f, 2f, 0f), group.Transform.Position);
    }
}
