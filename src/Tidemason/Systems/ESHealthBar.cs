using Engine.Rendering;
using Engine.Timing;
using Loomkit.Core.ECS;
using R3;
using Tidemason.Components;

namespace Tidemason.Systems;

/// <summary>
/// Shows a health bar while health is between empty and full, turned to face the camera, its lost part draining
/// away smoothly; entities without both bar references are left alone.
/// </summary>
[OnEntitiesWithComponents(typeof(CHealth))]
public sealed class ESHealthBar : OnEntitySystem
{
    protected override void OnEntityRegistered(Entity entity)
    {
        var health = entity.EComponent<CHealth>()!;
        if (health.ProgressBarImage is null || health.ProgressBarObject is null)
            return;
        health.CurrentHealthAmount.Subscribe(health, static (value, h) => Show(h, value)).AddToEntityDisposable(this, entity);
        health.ProgressBarImage.SnapTrail();
    }

    protected override void OnSystemLateUpdate()
    {
        var camera = Camera.Main;
        var delta = Time.DeltaTime;
        var entities = AffectedEntities;
        for (var i = 0; i < entities.Count; i++)
        {
            var health = entities[i].EComponent<CHealth>();
            var bar = health?.ProgressBarImage;
            var barObject = health?.ProgressBarObject;
            if (bar is null || barObject is null || !barObject.ActiveInHierarchy)
                continue;
            // Parallel to the view rather than pointed at the eye, so bars across the screen line up.
            if (camera is not null)
                barObject.Transform.Rotation = camera.Transform.Rotation;
            bar.AdvanceTrail(delta);
        }
    }

    private static void Show(CHealth health, float value)
    {
        var bar = health.ProgressBarImage!;
        var barObject = health.ProgressBarObject!;
        if (value >= health.MaxHealth || value <= 0f)
        {
            bar.FillAmount = 1f;
            bar.SnapTrail();
            barObject.SetActive(false);
            return;
        }
        barObject.SetActive(true);
        bar.FillAmount = value / health.MaxHealth;
    }
}
