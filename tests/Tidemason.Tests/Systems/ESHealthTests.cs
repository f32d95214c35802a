/*
 * Checks how CHealth answers damage, healing, death and re-enabling, and how its bar follows the
 * amount. Each test has its own engine, loaded with the combat scene in the constructor and
 * disposed at the end. The Health helper makes the entity and steps one frame; the tests then
 * drive it through the TakeDamage and Heal commands. The amount is read straight after a command,
 * while the bar's turn to the camera and its trail are read after further steps.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using R3;
using Tidemason.Components;
using Tidemason.Previews.Arena;

namespace Tidemason.Tests.Systems;

public sealed class ESHealthTests : IDisposable
{
    private readonly EngineFixture _engine = new();

    public ESHealthTests() => CombatScene.Load(_engine);

    public void Dispose() => _engine.Dispose();

    private CHealth Health(float max = 100f, float invulnerability = 0f, bool withBar = false)
    {
        // The values are set inside the creation callback, so they are in place before the step
        // below runs the first frame with this entity.
        var go = CombatScene.Make("Dummy", Vector3.Zero, go =>
        {
            var health = go.AddComponent<CHealth>();
            health.MaxHealth = max;
            health.InvulnerabilityAfterDamageTaken = invulnerability;
            if (!withBar)
                return;
            var (barObject, bar) = ArenaTemplates.AddHealthBar(go.Transform, new Vector3(0f, 3f, 0f));
            health.ProgressBarObject = barObject;
            health.ProgressBarImage = bar;
        });
        _engine.Step(1);
        return go.GetComponent<CHealth>()!;
    }

    /// <summary>
    /// The grace time is 0.5 s. A gap of 0.3 s falls inside it, so 100 - 20 stays at 80; after 0.6
    /// s the second hit counts too and leaves 60.
    /// </summary>
    [Theory]
    [InlineData(0.3, 80f)]
    [InlineData(0.6, 60f)]
    public void Damage_within_the_grace_time_after_accepted_damage_is_ignored_and_after_it_applied(double gap, float expected)
    {
        // Taken right after the start of the run: a fresh entity has no grace time to sit out.
        var health = Health(invulnerability: 0.5f);
        health.TakeDamage.Execute(20f);
        Assert.Equal(80f, health.CurrentHealthAmount.Value);

        _engine.StepSeconds(gap);
        health.TakeDamage.Execute(20f);

        Assert.Equal(expected, health.CurrentHealthAmount.Value);
    }

    [Fact]
    public void Healing_stops_at_the_maximum_and_negative_amounts_change_nothing()
    {
        var health = Health();
        health.TakeDamage.Execute(30f);
        health.Heal.Execute(10f);
        Assert.Equal(80f, health.CurrentHealthAmount.Value);
        health.Heal.Execute(50f);
        Assert.Equal(100f, health.CurrentHealthAmount.Value);

        // Tried at full health, where a negative heal that was applied would show up as 60.
        health.TakeDamage.Execute(-40f);
        health.Heal.Execute(-40f);
        Assert.Equal(100f, health.CurrentHealthAmount.Value);
    }

    [Fact]
    public void Damage_that_leaves_health_at_or_below_zero_reports_death_each_time_and_a_re_enable_restores_it()
    {
        var health = Health();
        var deaths = 0;
        using var watch = health.Died.Subscribe(_ => deaths++);
        // 100 - 99 leaves 1 and no death; the next point lands exactly on 0, so the limit itself
        // counts as dead.
        health.TakeDamage.Execute(99f);
        Assert.Equal(0, deaths);
        health.TakeDamage.Execute(1f);
        Assert.Equal(0f, health.CurrentHealthAmount.Value);
        Assert.Equal(1, deaths);
        // The amount isn't clamped at zero: 0 - 5 gives -5, and death is reported a second time.
        health.TakeDamage.Execute(5f);
        Assert.Equal(-5f, health.CurrentHealthAmount.Value);
        Assert.Equal(2, deaths);

        health.SceneObject.SetActive(false);
        health.SceneObject.SetActive(true);
        _engine.Step(1);
        Assert.Equal(100f, health.CurrentHealthAmount.Value);
    }

    [Fact]
    public void The_bar_shows_only_between_empty_and_full_faces_the_camera_and_its_lost_part_drains_smoothly()
    {
        var camera = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(3f, 12f, -10f);
        camera.Transform.LookAt(Vector3.Zero);
        var health = Health(withBar: true);
        var bar = health.ProgressBarImage!;
        var barObject = health.ProgressBarObject!;
        Assert.False(barObject.ActiveSelf);

        health.TakeDamage.Execute(50f);
        _engine.Step(1);
        Assert.True(barObject.ActiveSelf);
        Assert.Equal(0.5f, bar.FillAmount);
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, barObject.Transform.Rotation) > 0.9999f);
        // At half health the fill is 0.9 wide and sits at -0.45; if it is centred on its position,
        // it spans -0.9 to 0, so it shrinks towards the left end.
        Assert.Equal(0.9f, bar.Fill!.LocalScale.X, 1e-5f);
        Assert.Equal(-0.45f, bar.Fill.LocalPosition.X, 1e-5f);

        var trail = new List<float>();
        // Each sample is taken before its step, so trail[0] is the value one frame after the hit,
        // still full.
        for (var i = 0; i < 30; i++)
        {
            trail.Add(bar.TrailAmount);
            _engine.Step(1);
        }
        Assert.Equal(1f, trail[0]);
        Assert.Equal(0.5f, bar.TrailAmount);
        Assert.True(trail.Count(t => t > 0.5f && t < 1f) >= 5, "the trail drains over several frames");
        for (var i = 1; i < trail.Count; i++)
            Assert.True(trail[i] <= trail[i - 1]);

        // No step in between: healing to full hides the bar within the command, and a hit down to
        // 0 keeps it hidden.
        health.Heal.Execute(100f);
        Assert.False(barObject.ActiveSelf);
        Assert.Equal(1f, bar.FillAmount);
        health.TakeDamage.Execute(100f);
        Assert.False(barObject.ActiveSelf);
    }
}
