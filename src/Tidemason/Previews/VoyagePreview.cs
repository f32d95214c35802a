using System.Numerics;
using Engine.Scene;
using Tidemason.Configs;
using Tidemason.Content;
using Tidemason.Content.Islands;

namespace Tidemason.Previews;

/// <summary>
/// The barge grows in at the first building's dock, waits a moment, then sails round the island to the second
/// building's dock, seen from a fixed camera high over the first island. For designers and review.
/// </summary>
public static class VoyagePreview
{
    public const string SceneName = "preview-voyage";
    public const string Name = "voyage";

    public static void Register(ConfigSet configs, WorldDescription world) => PreviewScene.Register(SceneName, configs, world, Build);

    public static void Build(ConfigSet configs, WorldDescription world)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(world);
        // No camera manager: its rig would ride along with the barge, and this preview watches it from above.
        var (_, systems) = FieldPreview.AddFieldStage(configs);
        MainScene.AddBargeSystems(systems);

        var buildings = FieldPreview.AddFirstIsland(configs, world);
        var starter = new SceneObject("VoyagePreviewStarter").AddComponent<VoyagePreviewStarter>();
        if (buildings.Count >= 2)
        {
            starter.From = buildings[0];
            starter.To = buildings[1];
        }
        var orbit = SceneManager.FindFirstObjectOfType<OrbitCamera>();
        if (orbit is null)
            return;
        if (starter.From?.BargePositionT is { } a && starter.To?.BargePositionT is { } b)
        {
            // Over the middle of the two docks, pulled a little towards the island so the bowed path stays in view.
            var island = world.Islands[0];
            var centre = new Vector3(island.Center.X, 0f, island.Center.Y);
            orbit.Target = Vector3.Lerp((a.Position + b.Position) * 0.5f, centre, 0.25f);
            orbit.Distance = 95f;
            orbit.Pitch = 55f;
            var towards = orbit.Target - centre;
            orbit.Yaw = MathF.Atan2(towards.X, towards.Z) * 180f / MathF.PI;
            orbit.DegreesPerSecond = 0f;
            orbit.Apply();
        }
    }
}
