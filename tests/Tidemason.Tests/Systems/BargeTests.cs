/*
 * Exercises the barge from spawn to despawn in a simulated engine: growing in at a dock, sailing,
 * pausing, stopping, the wake and sinking. Each test steps its own EngineFixture, so durations can
 * be asserted to within a few frames. Most voyages begin with Docked, which returns a scene whose
 * barge has finished growing, and then go through Sail, which sets the target before it executes
 * the start command and steps until the moving flag falls. Checks along the way run in the
 * callback that Sail invokes with the elapsed unscaled time.
 */
using System.Numerics;
using Engine.Scene;
using Engine.Timing;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.DataContainers;
using R3;
using Tidemason.Components;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class BargeTests : IDisposable
{
    /// <summary>
    /// The time tolerances are multiples of this thirtieth of a second, because the end of a voyage
    /// can only be noticed on a frame and so comes slightly late.
    /// </summary>
    private const double Frame = 1.0 / 30.0;
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test gets a fixture of its
    /// own and Dispose ends it.
    /// </summary>
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    /// <summary>
    /// Gives a barge that is ready to sail. A worker source is created only when workers are asked
    /// for, and the dock sits at radius 20 and height 4, so a barge at water level can be told from
    /// one left at dock height.
    /// </summary>
    private BargeScene Docked(out Transform from, float fromAngle, float fromYaw, int workers = 0)
    {
        var scene = new BargeScene(workers: workers, sources: workers > 0 ? 1 : 0, heap: 7);
        scene.Load();
        from = scene.Dock(fromAngle, 20f, fromYaw, height: 4f);
        scene.SpawnAt(from);
        // Grown in and idle at the dock.
        _engine.StepSeconds(1.5);
        // Precondition for the callers: a barge still growing in would mix the spawn animation
        // into what they measure.
        Assert.False(scene.Barge.IsInAnimation.Value);
        // The component's default speed; the shipped template sails faster.
        scene.Movement.MovementVelocity = new CBargeMovement().MovementVelocity;
        return scene;
    }

    /// <summary>Sails to <paramref name="to"/> and returns the unscaled seconds the voyage took.</summary>
    private double Sail(BargeScene scene, Transform to, Action<double>? everyFrame = null)
    {
        var movement = scene.Movement;
        // The target must be in place before the start command, which takes no argument and reads
        // the destination from the component.
        movement.TargetPointT = to;
        var start = Time.UnscaledTimeAsDouble;
        movement.StartMovement.Execute();
        // The flag has to rise within the command itself; otherwise the wait below would end at
        // once and report a voyage of no length.
        Assert.True(movement.IsCurrentlyMoving.Value);
        _engine.RunUntil(() =>
        {
            // The callback runs inside the wait condition and before the flag is tested, so it
            // also sees the frame on which the barge arrives.
            everyFrame?.Invoke(Time.UnscaledTimeAsDouble - start);
            // Unscaled time keeps running while the game is paused, so a pause lengthens the
            // duration returned here.
            return !movement.IsCurrentlyMoving.Value;
        }, 600, "the voyage to end");
        return Time.UnscaledTimeAsDouble - start;
    }

    [Fact]
    public void Spawning_puts_the_barge_on_the_water_restores_its_heap_publishes_it_and_grows_it_in()
    {
        var scene = new BargeScene(heap: 7);
        scene.Load();
        var dock = scene.Dock(30f, 20f, 120f, height: 4f);
        scene.SpawnAt(dock);

        var barge = scene.Barge;
        // The dock stands at height 4, yet only its X and Z are taken over; the barge's Y is the
        // water level.
        Assert.Equal(new Vector3(dock.Position.X, BargeScene.Water, dock.Position.Z), barge.Transform.Position);
        Assert.Same(barge.ResourcesHeap, scene.World.ResourcesHeap.Value);
        Assert.Same(barge.IdleField, scene.World.IdleField.Value);
        Assert.Equal(7, barge.ResourcesHeap!.CurrentAmountInHeap.Value);
        // Both counters must start at the restored 7. If only one were restored, the heap would
        // look as if blocks were still on their way.
        Assert.Equal(7, barge.ResourcesHeap.AmountInHeapBeforeAnimationsEnd.Value);
        Assert.True(barge.PlaySpawnAnimation);

        // The animation shows only after a frame has run, and that first frame must still be below
        // half size.
        _engine.Step();
        Assert.True(barge.IsInAnimation.Value);
        Assert.True(barge.Transform.LocalScale.X < 0.5f, "grows from nothing");
        _engine.StepSeconds(1.0);
        Assert.False(barge.IsInAnimation.Value);
        Assert.Equal(Vector3.One, barge.Transform.LocalScale);
    }

    [Fact]
    public void Spawning_pins_the_building_mode_and_barge_views_to_the_camera_point_and_they_ride_with_the_voyage()
    {
        var scene = Docked(out _, 0f, 90f);
        var cameras = Managers.Get<MCamera>()!;
        var point = scene.Barge.CamConnectionT!;

        // Checked after every frame of the voyage: the pins move after the late update, once the barge has moved.
        Sail(scene, scene.Dock(60f, 20f, 150f), t =>
        {
            // The callback can run before the first frame of the voyage, when no late update has
            // yet moved the pins.
            if (t <= 0.0)
                return;
            foreach (var view in new[] { VirtualCamera.BuildingMode, VirtualCamera.BargeMovement })
            {
                var pin = cameras.GetCamera(view).PinT;
                Assert.True(Vector3.Distance(point.Position, pin.Position) < 1e-4f, $"{view} pin at {pin.Position}, point at {point.Position}");
                // A quaternion and its negative describe the same rotation, so the absolute value
                // of the dot product is compared.
                Assert.True(MathF.Abs(Quaternion.Dot(point.Rotation, pin.Rotation)) > 0.99999f, $"{view} pin turned with the point");
            }
        });
    }

    [Fact]
    public void A_barge_template_without_a_camera_point_is_named_in_the_log()
    {
        var scene = new BargeScene();
        scene.Load();
        // The template carries the barge component alone, so the spawn finds no camera point to
        // pin the views to.
        scene.Field.Core.BargePrefab = new Prefab("BareBarge", static root => root.AddComponent<CBarge>());

        scene.World.SpawnBarge(Vector3.Zero, Quaternion.Identity);

        Assert.NotNull(scene.World.Barge.Value);
        // The whole list is compared, so a second error would fail the test too. The missing point
        // is reported but does not prevent the spawn.
        Assert.Equal(["<b>[MWorld]:</b> BareBarge: CamConnectionT is not stated, so the building-mode and barge-movement views do not ride with the barge"], _engine.TakeErrors());
    }

    [Fact]
    public void A_second_spawn_while_a_barge_exists_changes_nothing()
    {
        var scene = Docked(out _, 0f, 90f);
        var first = scene.Barge;
        var notified = 0;
        // A reactive property emits its current value on subscribing; skipping that one leaves
        // only real changes to be counted.
        using var watch = scene.World.Barge.Skip(1).Subscribe(_ => notified++);
        var elsewhere = scene.Dock(180f, 20f, 0f);

        scene.SpawnAt(elsewhere);
        _engine.Step();

        Assert.Same(first, scene.Barge);
        Assert.Equal(0, notified);
        Assert.Single(SceneManager.FindObjectsOfType<CBarge>());
        Assert.False(first.IsInAnimation.Value);
    }

    [Fact]
    public void Docks_eight_apart_on_a_circle_of_twenty_bow_out_to_the_circle_and_take_the_three_second_minimum()
    {
        // Half the chord is 4, so the docks lie 11.54 degrees either side of the centre line; they face 30 degrees apart.
        var half = MathF.Asin(4f / 20f) * 180f / MathF.PI;
        var scene = Docked(out var from, -half, 75f);
        var to = scene.Dock(half, 20f, 105f, height: 4f);
        // The same end points the voyage will use, both at water level. The chord is 8 and the
        // planned curve 8.04, which at 3 units a second would take about 2.7 s, so the 3 s minimum
        // decides the duration.
        var plan = ESBargeMovement.VoyagePath.Plan(scene.Barge.Transform.Position, to.Position with { Y = BargeScene.Water }, scene.Island.CamFocusPointT!.Position, straight: false);
        Assert.Equal(8.04, plan.Length, 0.01);

        var middle = 0f;
        var highest = 0f;
        var seconds = Sail(scene, to, t =>
        {
            // Half a frame either side of 1.5 s picks out the frame nearest to the middle of the 3
            // s voyage, where the bow is checked against the circle.
            if (Math.Abs(t - 1.5) < Frame / 2)
                middle = scene.DistanceFromCentre();
            highest = MathF.Max(highest, scene.DistanceFromCentre());
        });

        Assert.InRange(seconds, 3.0 - Frame, 3.0 + 2 * Frame);
        Assert.Equal(20f, middle, 0.05f);
        Assert.InRange(highest, 19.95f, 20.05f);
        var end = scene.Barge.Transform;
        Assert.True(Vector3.Distance(to.Position with { Y = BargeScene.Water }, end.Position) < 1e-3f, $"ends at the dock on the water, not at {end.Position}");
        Assert.True(Quaternion.Dot(to.Rotation, end.Rotation) > 0.99999f, "ends facing as the dock does");
    }

    [Fact]
    public void Docks_on_opposite_sides_of_the_island_are_joined_round_it_not_across_it()
    {
        // The midpoint is the island centre itself, so it gives no direction to bow out in.
        var scene = Docked(out _, 0f, 90f);
        var closest = float.MaxValue;
        // The docks are 40 units apart, so a straight crossing would take 40 / 3, about 13.3 s.
        // The path round the island has to be longer than that.
        var seconds = Sail(scene, scene.Dock(180f, 20f, 270f), _ => closest = MathF.Min(closest, scene.DistanceFromCentre()));

        // Straight across would pass the centre itself; round it, the path stays out at sea.
        Assert.True(closest > 15f, $"came within {closest} of the centre");
        Assert.True(seconds > 40.0 / 3.0, $"took {seconds} s, no longer than the straight line would");
    }

    /// <summary>
    /// At 3 units a second, 12 units take 4 s. 6 units would take only 2 s, so the minimum of 3 s
    /// applies.
    /// </summary>
    [Theory]
    [InlineData(12f, 4.0)]
    [InlineData(6f, 3.0)]
    public void Docks_facing_within_twenty_degrees_are_joined_straight_at_three_units_a_second_but_never_in_under_three_seconds(float distance, double expected)
    {
        var scene = Docked(out var from, 0f, 0f);
        var start = scene.Barge.Transform.Position;
        // Straight ahead of the barge, facing 15 degrees off: bowing out would take it off the line.
        var to = new SceneObject("Ahead").Transform;
        // The target lies 2 above the barge, so the height check at the end shows that the
        // target's own height is not sailed to.
        to.SetPositionAndRotation(start + new Vector3(0f, 2f, distance), BargeScene.Yaw(15f));
        var offLine = 0f;

        var seconds = Sail(scene, to, _ => offLine = MathF.Max(offLine, MathF.Abs(scene.Barge.Transform.Position.X - start.X)));

        Assert.InRange(seconds, expected - Frame, expected + 2 * Frame);
        Assert.True(offLine < 1e-3f, $"left the straight line by {offLine}");
        Assert.Equal(start.Z + distance, scene.Barge.Transform.Position.Z, 0.001f);
        Assert.Equal(BargeScene.Water, scene.Barge.Transform.Position.Y, 0.0001f);
    }

    [Fact]
    public void A_voyage_stands_still_while_the_game_is_paused_and_goes_on_from_where_it_stood_when_it_resumes()
    {
        var scene = Docked(out _, 0f, 0f);
        var start = scene.Barge.Transform.Position;
        var to = new SceneObject("Ahead").Transform;
        to.SetPositionAndRotation(start + new Vector3(0f, 2f, 12f), BargeScene.Yaw(15f));
        var pause = Managers.Get<MPause>()!;
        Vector3 halted = default, resumedAt = default;
        var stoodStill = true;

        // 12 units straight take 4 s; the pause menu is up from 1 s to 4 s of the voyage.
        var seconds = Sail(scene, to, t =>
        {
            var at = scene.Barge.Transform.Position;
            // The branches run in order over the voyage: one frame near 1 s pauses and notes the
            // position, the later paused frames compare against it until one near 4 s resumes, and
            // the first frame after that records where the barge went on.
            if (Math.Abs(t - 1.0) < Frame / 2)
            {
                pause.Pause();
                halted = at;
            }
            else if (pause.IsPaused.Value && t > 1.0 + Frame / 2)
            {
                stoodStill &= at == halted;
                if (t > 4.0 - Frame / 2)
                    pause.Resume();
            }
            else if (resumedAt == default && t > 4.0)
                resumedAt = at;
        });

        Assert.True(stoodStill, "the barge sailed on behind the pause menu");
        // 4 s of sailing plus 3 s of pause, since Sail measures unscaled time.
        Assert.InRange(seconds, 7.0 - Frame, 7.0 + 2 * Frame);
        // On from where it stood: the first frame after the pause moves it by one frame's way at most.
        Assert.True(Vector3.Distance(halted, resumedAt) < 3f * 2 * (float)Frame, $"jumped from {halted} to {resumedAt}");
        Assert.Equal(start.Z + 12f, scene.Barge.Transform.Position.Z, 0.001f);
    }

    [Fact]
    public void Start_during_a_voyage_and_stop_while_idle_are_ignored_and_stop_during_a_voyage_halts_where_it_is()
    {
        var scene = Docked(out _, -30f, 60f);
        var movement = scene.Movement;
        var changes = 0;
        using var watch = movement.IsCurrentlyMoving.Skip(1).Subscribe(_ => changes++);
        movement.StopMovement.Execute();
        Assert.Equal(0, changes);

        var to = scene.Dock(60f, 20f, 150f);
        var elsewhere = scene.Dock(-120f, 20f, -30f);
        var seconds = Sail(scene, to, t =>
        {
            if (Math.Abs(t - 1.0) < Frame / 2)
            {
                // Changes the target as well as starting again, so a start that was not ignored
                // would show in the place of arrival.
                movement.TargetPointT = elsewhere;
                movement.StartMovement.Execute();
            }
        });
        Assert.True(Vector3.Distance(to.Position with { Y = BargeScene.Water }, scene.Barge.Transform.Position) < 1e-3f);
        // One change to moving and one back on arrival; neither the ignored stop nor the ignored
        // start may add another.
        Assert.Equal(2, changes);

        movement.TargetPointT = elsewhere;
        movement.StartMovement.Execute();
        _engine.StepSeconds(1.0);
        movement.StopMovement.Execute();
        Assert.False(movement.IsCurrentlyMoving.Value);
        var halted = scene.Barge.Transform.Position;
        _engine.StepSeconds(2.0);
        Assert.Equal(halted, scene.Barge.Transform.Position);
        // The two docks lie on opposite sides, about 40 units apart, so after one second the barge
        // must still be far from its target.
        Assert.True(Vector3.Distance(elsewhere.Position, halted) > 5f);
        Assert.True(seconds > 3.0, "the ignored start did not restart the clock or the target");
    }

    [Fact]
    public void The_wake_starts_only_after_the_voyage_has_lasted_a_moment_and_stops_on_arrival()
    {
        var scene = Docked(out _, 0f, 90f);
        var fxs = scene.Movement.MovementFxs;
        Assert.True(fxs.Count >= 3, "the template has a wake");
        Assert.All(fxs, fx => Assert.False(fx.IsEmitting));

        var emittingAt = double.NaN;
        Sail(scene, scene.Dock(50f, 20f, 140f), t =>
        {
            // Fixes the first frame on which every effect emits. From then until 2.9 s none of
            // them may drop out.
            if (double.IsNaN(emittingAt) && fxs.TrueForAll(fx => fx.IsEmitting))
                emittingAt = t;
            if (!double.IsNaN(emittingAt))
                Assert.All(fxs, fx => Assert.True(fx.IsEmitting || t > 2.9));
        });

        Assert.InRange(emittingAt, ESBargeMovement.WakeDelay, ESBargeMovement.WakeDelay + 2 * Frame);
        Assert.All(fxs, fx => Assert.False(fx.IsEmitting));
        // Stopping ends the emission only: particles already in the water live on and have died
        // out 4 s later.
        Assert.Contains(fxs, fx => fx.ParticleCount > 0);
        _engine.StepSeconds(4);
        Assert.All(fxs, fx => Assert.Equal(0, fx.ParticleCount));
    }

    [Fact]
    public void A_voyage_shorter_than_the_wake_delay_never_splashes()
    {
        var scene = Docked(out _, 0f, 90f);
        var movement = scene.Movement;
        // Docks 40 degrees apart are about 13.7 units from each other, under 0.14 s at speed 100,
        // so the voyage lasts the 0.5 s minimum.
        movement.MinMovementDuration = 0.5f;
        movement.MovementVelocity = 100f;

        var seconds = Sail(scene, scene.Dock(40f, 20f, 130f), _ => Assert.All(movement.MovementFxs, fx => Assert.False(fx.IsEmitting)));
        // Runs past the moment the wake would have been due, to catch a delayed start that
        // outlives the voyage.
        _engine.StepSeconds(1.0);

        Assert.True(seconds < ESBargeMovement.WakeDelay);
        Assert.All(movement.MovementFxs, fx => Assert.Equal(0, fx.ParticleCount));
    }

    [Fact]
    public void Despawn_while_sailing_empties_the_world_at_once_then_sinks_the_barge_returns_its_workers_and_destroys_it()
    {
        var scene = Docked(out _, 0f, 90f, workers: 3);
        // Gives the three workers time to appear before they are counted; with fewer, the check on
        // their return would prove little.
        _engine.StepSeconds(2.5);
        var barge = scene.Barge;
        var field = barge.IdleField!;
        var workers = scene.Field.Workers();
        Assert.Equal(3, workers.Count);
        var movement = scene.Movement;
        movement.TargetPointT = scene.Dock(80f, 20f, 170f);
        movement.StartMovement.Execute();
        _engine.StepSeconds(1.0);

        scene.World.DespawnBarge();

        Assert.Null(scene.World.Barge.Value);
        Assert.Null(scene.World.ResourcesHeap.Value);
        // Unlike the barge and its heap, the idle field stays published while the barge sinks.
        Assert.Same(field, scene.World.IdleField.Value);
        Assert.True(barge.IsInAnimation.Value);
        _engine.StepSeconds(0.6);
        // 0.6 s after the despawn the barge must be partly shrunk, neither full size nor gone; a
        // second later it is destroyed.
        Assert.InRange(barge.Transform.LocalScale.X, 0.01f, 0.99f);
        _engine.StepSeconds(1.0);

        Assert.True(barge.IsDestroyed);
        Assert.False(movement.IsCurrentlyMoving.Value);
        Assert.All(workers, w => Assert.False(w.SceneObject.ActiveSelf));
        Assert.Empty(SceneManager.FindObjectsOfType<CBarge>());
        // With no barge left in the world, another despawn has to pass without throwing.
        scene.World.DespawnBarge();
        _engine.Step();
    }

    [Fact]
    public void A_barge_whose_template_does_not_reference_its_field_still_returns_its_workers_when_it_sinks()
    {
        var scene = Docked(out _, 0f, 90f, workers: 3);
        _engine.StepSeconds(2.5);
        var barge = scene.Barge;
        var workers = scene.Field.Workers();
        Assert.Equal(3, workers.Count);
        // As a template that leaves the field for the spawn to find among the barge's children.
        barge.IdleField = null;

        scene.World.DespawnBarge();
        _engine.StepSeconds(2.0);

        Assert.True(barge.IsDestroyed);
        // Workers still parented to the barge would be destroyed along with it, so they have to
        // leave it before it goes.
        Assert.All(workers, w => Assert.False(w.IsDestroyed, "back in the pool, not destroyed with the barge"));
        Assert.All(workers, w => Assert.False(w.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_barge_despawned_in_the_frame_it_was_spawned_still_goes_and_a_new_one_can_follow()
    {
        var scene = new BargeScene();
        scene.Load();
        var dock = scene.Dock(0f, 20f, 90f);
        scene.SpawnAt(dock);
        var first = scene.Barge;
        // No frame has run since the spawn, so the despawn meets a barge whose growing in has not
        // yet shown a single step.
        scene.World.DespawnBarge();
        _engine.StepSeconds(2.0);
        Assert.True(first.IsDestroyed);

        // The despawn has emptied the world's barge property, so this spawn is not turned away as
        // a second one, and its barge must grow to full size.
        scene.SpawnAt(dock);
        _engine.StepSeconds(1.0);
        Assert.NotSame(first, scene.Barge);
        Assert.False(scene.Barge.IsDestroyed);
        Assert.Equal(Vector3.One, scene.Barge.Transform.LocalScale);
    }
}
