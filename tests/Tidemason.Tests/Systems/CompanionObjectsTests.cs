/*
 * Tests how the companion objects around a building appear: at full size at once for buildings
 * already finished when the world starts, and one after another with a growth animation when a
 * building is completed during play. Load builds a one-island world of three buildings, adds the
 * spawning system and the pools before the scene wakes, and waits for the world to be created. The
 * tests then read the local scales of the companions, the building's spawned flag and the particle
 * systems in the scene.
 */
using System.Numerics;
using Engine.Pooling;
using Engine.Scene;
using Engine.Timing;
using R3;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Content.Field;
using Tidemason.Systems;

namespace Tidemason.Tests.Systems;

public sealed class CompanionObjectsTests : IDisposable
{
    /// <summary>
    /// Length of one frame in seconds, used as the unit of tolerance in the timing checks.
    /// </summary>
    private const double Frame = 1.0 / 30.0;
    private readonly EngineFixture _engine = new();

    public void Dispose() => _engine.Dispose();

    private BuildingsScene Load(int level, Action<ESBuildingCompanionObjectsSpawn>? configure = null)
    {
        var scene = new BuildingsScene(level) { CompanionsPerBuilding = 3, WithCurvePresets = true };
        // The system gets its settings in this callback, before the scene wakes, so a test's
        // durations and effect are in place when it starts.
        scene.BeforeWake = systems =>
        {
            var system = systems.AddComponent<ESBuildingCompanionObjectsSpawn>();
            configure?.Invoke(system);
            systems.AddComponent<MPool>().Assign(new ObjectPool("Main"), new ObjectPool("Blocks"));
        };
        scene.Load(islandSizes: [3]);
        _engine.RunUntil(() => scene.Created!.IsCompleted, 60, "the world to be created");
        _engine.Step();
        return scene;
    }

    /// <summary>
    /// Full size of companion i. The height differs per index, for example (1, 3, 1) for i = 2, so
    /// a scale restored to the wrong object or reset to one is noticed.
    /// </summary>
    private static Vector3 Natural(int i) => new(1f, 1f + i, 1f);

    private static List<Transform> Companions(CBuilding building)
    {
        var list = new List<Transform>();
        for (var i = 0; i < building.CompanionObjectsParent!.ChildCount; i++)
            list.Add(building.CompanionObjectsParent.GetChild(i));
        return list;
    }

    [Fact]
    public void Buildings_finished_before_the_start_show_theirs_at_full_size_at_once_and_the_others_keep_them_at_nothing()
    {
        // With an effect set, so that "without effects" is something the test can see fail.
        var scene = Load(level: 2, system => system.SpawnFxPrefab = FieldEffects.CompanionSpawn("CompanionSpawnFx"));

        // At level 2 the buildings at index 0 and 1 are finished and index 2 is the one in
        // progress.
        foreach (var finished in scene.Buildings.Take(2))
        {
            Assert.True(finished.AllCompanionObjectsAreSpawned.Value);
            Assert.Equal([Natural(0), Natural(1), Natural(2)], Companions(finished).Select(c => c.LocalScale));
        }
        var current = scene.Buildings[2];
        Assert.False(current.AllCompanionObjectsAreSpawned.Value);
        Assert.All(Companions(current), c => Assert.Equal(Vector3.Zero, c.LocalScale));
        Assert.Empty(SceneManager.FindObjectsOfType<Engine.Rendering.ParticleSystem>(includeInactive: true));
    }

    [Fact]
    public void A_just_finished_building_pops_its_objects_up_at_0_02_and_04_s_and_reports_them_spawned_after_the_last_has_grown()
    {
        var scene = Load(level: 0, system =>
        {
            system.ScaleUpAnimationDuration = 0.5f;
            // Both ends of the random range are 0.2, which makes the delay fixed and the start
            // times predictable.
            system.PerObjectRandomDelay = new Vector2(0.2f, 0.2f);
            system.SpawnFxPrefab = FieldEffects.CompanionSpawn("CompanionSpawnFx");
        });
        var building = scene.Buildings[0];
        var companions = Companions(building);
        var started = new double[3];
        // NaN marks a companion that has not begun to grow, since 0 is a valid start time here.
        Array.Fill(started, double.NaN);
        var overshoot = 0f;
        var spawnedAt = double.NaN;
        using var watch = building.AllCompanionObjectsAreSpawned.Where(v => v).Subscribe(_ => spawnedAt = Time.TimeAsDouble);

        var t0 = Time.TimeAsDouble;
        building.SpawnCompanionObjects.Execute(true);
        _engine.RunUntil(() =>
        {
            for (var i = 0; i < 3; i++)
            {
                if (double.IsNaN(started[i]) && companions[i].LocalScale.Y > 0f)
                    started[i] = Time.TimeAsDouble - t0;
                // Keeps the largest ratio of current to full height over the companions and
                // frames; a value above 1 means the growth curve overshoots.
                overshoot = MathF.Max(overshoot, companions[i].LocalScale.Y / Natural(i).Y);
            }
            return !double.IsNaN(spawnedAt);
        }, 120, "the companions to be spawned");

        // The first grows in the frame it was asked for; the frame loop runs waits to the next frame boundary.
        Assert.Equal(0, started[0], 1e-9);
        Assert.InRange(started[1], 0.2 - Frame / 2, 0.2 + 1.5 * Frame);
        Assert.InRange(started[2], 0.4 - Frame / 2, 0.4 + 2.5 * Frame);
        // 1.1 s is three delays of 0.2 s plus 0.5 s of growth, so the flag comes later than the
        // last object's 0.4 + 0.5 = 0.9 s. The upper tolerance gains a frame with each wait,
        // because each may end on a later frame boundary.
        Assert.InRange(spawnedAt - t0, 1.1 - Frame / 2, 1.1 + 3.5 * Frame);
        Assert.True(overshoot > 1.05f, $"grows past its size before settling, at most {overshoot}");
        Assert.Equal([Natural(0), Natural(1), Natural(2)], companions.Select(c => c.LocalScale));
        Assert.Equal(3, SceneManager.FindObjectsOfType<Engine.Rendering.ParticleSystem>(includeInactive: true).Count);

        // Only the first request counts: nothing shrinks to start over.
        building.SpawnCompanionObjects.Execute(true);
        // Twenty frames last about 0.67 s, longer than the 0.5 s growth, so a restarted animation
        // would show up as a scale other than the full one.
        for (var frame = 0; frame < 20; frame++)
        {
            _engine.Step();
            Assert.Equal(Natural(0), companions[0].LocalScale);
        }
    }
}
