using System.Numerics;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Tidemason.AppManagers;
using Tidemason.Configs;
using Tidemason.Content.Islands;

namespace Tidemason.Previews;

/// <summary>
/// The world preview for designers and review: every island and every building finished, the sea and the sky, and
/// an orbit camera round the whole world. Optionally close up on one island.
/// </summary>
public static class WorldPreview
{
    public const string SceneName = "preview-world";
    public const string IslandSceneName = "preview-island";

    /// <summary>The names <c>--preview</c> takes.</summary>
    public static readonly IReadOnlyList<string> Names = ["world", "island", FieldPreview.Name, VoyagePreview.Name, GameplayPreview.Name, CameraViewsPreview.Name, BuildPreview.Name];

    /// <summary>The scene of a preview name, or null when there is no such preview.</summary>
    public static string? SceneFor(string name) => name switch
    {
        "world" => SceneName,
        "island" => IslandSceneName,
        FieldPreview.Name => FieldPreview.SceneName,
        VoyagePreview.Name => VoyagePreview.SceneName,
        GameplayPreview.Name => GameplayPreview.SceneName,
        CameraViewsPreview.Name => CameraViewsPreview.SceneName,
        BuildPreview.Name => BuildPreview.SceneName,
        _ => null,
    };

    /// <summary>
    /// Registers both previews. With colour schemes, the island preview shows the island in its scheme: island 0, or
    /// with a forced scheme N the first island that takes N in turn (island N − 1); the world preview shows a forced
    /// scheme only.
    /// </summary>
    public static void Register(BlocksConfig blocks, WorldDescription world, ColorSchemesConfig? schemes = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneManager.Register(SceneName, _ =>
        {
            if (schemes is { ForceSpecificScheme: true })
                AddColorSchemes(schemes, (int)schemes.ForcedScheme - 1);
            Build(blocks, world, island: null);
        });
        SceneManager.Register(IslandSceneName, _ =>
        {
            var island = 0;
            if (schemes is { ColorSchemes.Count: > 0 })
            {
                if (schemes.ForceSpecificScheme)
                    island = ((int)schemes.ForcedScheme - 1) % world.Islands.Count;
                AddColorSchemes(schemes, island);
            }
            Build(blocks, world, island);
        });
    }

    /// <summary>A managers object holding only the colour schemes, set to show the scheme of <paramref name="islandIndex"/> from the start.</summary>
    public static MColorSchemes AddColorSchemes(ColorSchemesConfig schemes, int islandIndex)
    {
        ArgumentNullException.ThrowIfNull(schemes);
        var managers = new SceneObject("Managers");
        managers.AddComponent<ManagersContainer>();
        var count = Math.Max(1, schemes.ColorSchemes.Count);
        var forced = new ColorSchemesConfig
        {
            ForceSpecificScheme = true,
            ForcedScheme = (ColorSchemes)((islandIndex % count + count) % count + 1),
            ColorSchemes = schemes.ColorSchemes,
        };
        var manager = managers.AddComponent<MColorSchemes>();
        manager.Assign(forced);
        return manager;
    }

    public static SceneObject Build(BlocksConfig blocks, WorldDescription world, int? island)
    {
        WorldLook.ApplySky();
        WorldLook.AddSun(world.SunYaw);
        var worldGo = new WorldBuilder(blocks).Build(world, finished: true);
        worldGo.SetActive(true);
        var camera = WorldLook.AddMainCamera(new Vector3(0, 80, -120), Vector3.Zero);
        var orbit = camera.SceneObject.AddComponent<OrbitCamera>();
        if (island is { } index)
        {
            var target = world.Islands[index];
            orbit.Target = new Vector3(target.Center.X, 3f, target.Center.Y);
            orbit.Distance = target.Radius * 2.1f;
            orbit.Pitch = 36f;
            orbit.Yaw = 200f;
            orbit.DegreesPerSecond = 0f;
        }
        else
        {
            var center = Vector3.Zero;
            foreach (var i in world.Islands)
                center += new Vector3(i.Center.X, 0, i.Center.Y);
            orbit.Target = center / Math.Max(1, world.Islands.Count);
            orbit.Distance = 260f;
            orbit.Pitch = 40f;
            orbit.Yaw = 215f;
        }
        orbit.Apply();
        return worldGo;
    }
}
