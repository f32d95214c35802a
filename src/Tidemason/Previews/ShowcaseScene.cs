/*
 * Fills a scene from code alone, with no configuration or saved data. Register ties Build to the
 * scene name; Build sets the global render settings, adds camera and sun, then calls one helper
 * each for the cubes, the building and the water, and ends with the label. The cubes and the
 * building share one atlas material, so a change to it shows on both. The fixed seed makes each
 * build lay out the same cubes.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content.Blocks;

namespace Tidemason.Previews;

/// <summary>
/// A scene to look at every drawing path: a few thousand free-standing atlas cubes (one instanced batch), a baked
/// block building, water, sky, fog and a label in Chinese and Latin script.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "showcase";

    public const string LabelText = "加载中 Tidemason 建筑 3";

    public static void Register() => SceneManager.Register(Name, Build);

    public static void Build(Engine.Scene.Scene scene)
    {
        // Used for both the sky's horizon and the fog, so distant objects fade into the colour
        // behind them with no visible edge.
        var horizon = Color.FromHex(0xCFE3EE);
        RenderSettings.Skybox = RenderSettings.CreateSky(Color.FromHex(0x3B7BD0), horizon, Color.FromHex(0x6FA7B8));
        RenderSettings.Fog = true;
        RenderSettings.FogColor = horizon;
        RenderSettings.FogMode = FogMode.ExponentialSquared;
        // By the usual exp(-(density × distance)²) formula, an object 100 units away keeps about
        // 30% of its own colour.
        RenderSettings.FogDensity = 0.011f;
        RenderSettings.AmbientColor = new Color(0.42f, 0.45f, 0.5f);

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 55f;
        camera.FarClipPlane = 500f;
        cameraObject.Transform.Position = new Vector3(0f, 16f, -34f);
        cameraObject.Transform.LookAt(new Vector3(0f, 3f, 12f));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFF1D6);
        light.Intensity = 0.9f;
        sun.Transform.EulerAngles = new Vector3(50f, -35f, 0f);

        var atlas = BlockAtlas.Create();
        var blockMaterial = new Material("Blocks") { MainTexture = atlas.Texture };
        AddFreeCubes(blockMaterial, 3000);
        AddBuilding(blockMaterial);
        AddWater();

        var label = new SceneObject("Label");
        label.Transform.Position = new Vector3(0f, 16f, 14f);
        var text = label.AddComponent<Text3D>();
        text.Text = LabelText;
        text.Size = 2.2f;
        text.Color = Color.FromHex(0xFFFFFF);
    }

    /// <summary>Free-standing cubes on a grid with gaps, heights from a fixed seed, all one mesh and one material.</summary>
    public static void AddFreeCubes(Material material, int count, int seed = 42)
    {
        var mesh = Primitives.Cube(BlockAtlas.Uv(BlockTile.GrassTop), BlockAtlas.Uv(BlockTile.GrassSide), BlockAtlas.Uv(BlockTile.Dirt), "GrassCube");
        // Each cube draws twice, first for height and then for rotation. Adding, removing or
        // reordering draws changes the layout of the cubes that follow.
        var random = new Random(seed);
        // Rounded up so that the square grid holds all the cubes: 3000 gives a side of 55, with 30
        // cubes in the last row. A count of 0 gives a side of 0, but the loop that divides by it
        // then never runs.
        var side = (int)MathF.Ceiling(MathF.Sqrt(count));
        var root = new SceneObject("Cubes");
        for (var i = 0; i < count; i++)
        {
            // Centres the columns on x = 0: with a side of 55, gx runs from -27 to 27. Rows are
            // not centred; they start at z = 6 and run away from the camera.
            var gx = i % side - side / 2;
            var gz = i / side;
            var cube = new SceneObject("Cube");
            cube.Transform.SetParent(root.Transform, false);
            // Two waves make the hills and the random 0 or 1 roughens them. At gx = 0, gz = 0 the
            // waves give 3, so the height is 3 or 4 and the cube sits at y = 1.5 or 2. The cast
            // drops the fraction, which keeps heights on half-unit steps.
            var height = (int)(3f * (MathF.Sin(gx * 0.21f) + MathF.Cos(gz * 0.17f)) + random.Next(0, 2));
            cube.Transform.LocalPosition = new Vector3(gx * 1.6f, height * 0.5f, gz * 1.6f + 6f);
            cube.Transform.LocalEulerAngles = new Vector3(0f, random.Next(0, 4) * 15f, 0f);
            cube.AddComponent<MeshFilter>().Mesh = mesh;
            cube.AddComponent<MeshRenderer>().SharedMaterial = material;
        }
    }

    private static void AddBuilding(Material material)
    {
        var cells = new List<BlockCell>();
        for (var y = 0; y < 12; y++)
            for (var x = 0; x < 8; x++)
                for (var z = 0; z < 8; z++)
                {
                    var wall = x == 0 || x == 7 || z == 0 || z == 7;
                    // Keeps the inside hollow: each of the lower 11 layers has only its ring of 28
                    // wall cells, and the top layer is a full 8 × 8 lid.
                    if (!wall && y < 11)
                        continue;
                    // The roof test comes first. Below it, layers 0, 4 and 8 become stone bands
                    // and the others brick.
                    var tile = y == 11 ? BlockTile.Roof : y % 4 == 0 ? BlockTile.Stone : BlockTile.Brick;
                    cells.Add(new BlockCell(x, y, z, tile));
                }
        var building = new SceneObject("Building");
        building.Transform.Position = new Vector3(-4f, 0.5f, -14f);
        building.AddComponent<MeshFilter>().Mesh = BlockMeshBaker.Bake(cells, "Building");
        building.AddComponent<MeshRenderer>().SharedMaterial = material;
    }

    private static void AddWater()
    {
        var water = new SceneObject("Water");
        water.Transform.Position = new Vector3(0f, -0.6f, 40f);
        var material = new Material("Water", ShaderKind.Water) { Color = new Color(0.18f, 0.45f, 0.62f, 0.8f) };
        water.AddComponent<MeshFilter>().Mesh = Primitives.Plane(400f, 400f, 80, 80, "WaterPlane");
        water.AddComponent<MeshRenderer>().SharedMaterial = material;
    }
}
