/*
 * Checks the drawing side of the engine without drawing: batching of renderers, camera projection,
 * built meshes, fog and mesh validation. RenderWorld groups renderers by mesh and material, and
 * the batch tests change objects made by AddCube and watch the counts. RenderWorld, RenderSettings
 * and Camera.Main are static, so the tests that use them open an EngineFixture first. The mesh
 * tests work on plain data and need no engine.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scene;

namespace Engine.Tests.Rendering;

public class RenderWorldTests
{
    /// <summary>
    /// The renderer joins a batch without an engine step, once it has both a mesh from the filter
    /// and a material.
    /// </summary>
    private static MeshRenderer AddCube(Mesh mesh, Material material, string name = "cube")
    {
        var o = new SceneObject(name);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        var r = o.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return r;
    }

    [Fact]
    public void Renderers_sharing_mesh_and_material_form_one_batch_that_follows_enable_destroy_and_changes()
    {
        using var engine = new EngineFixture();
        var mesh = Primitives.Cube(Vector4.One, Vector4.One, Vector4.One);
        var shared = new Material("shared");
        var renderers = Enumerable.Range(0, 5).Select(_ => AddCube(mesh, shared)).ToList();

        var batch = Assert.Single(RenderWorld.Batches);
        Assert.Equal(5, batch.Count);

        renderers[0].SceneObject.SetActive(false);
        renderers[1].Enabled = false;
        EngineObject.Destroy(renderers[2].SceneObject);
        engine.Step();
        // The three lines above each take one renderer out in a different way: inactive object,
        // disabled component, destroyed object. That leaves 5 - 3 = 2.
        Assert.Equal(2, batch.Count);
        Assert.Equal(new[] { renderers[3], renderers[4] }.ToHashSet(), batch.Renderers.ToHashSet());

        // Reading Material copies it, so that renderer alone leaves the shared batch.
        renderers[3].Material!.Color = new Color(1f, 0f, 0f);
        // The same batch object is kept throughout, so these counts also show that it is updated
        // in place, not rebuilt.
        Assert.Equal(1, batch.Count);
        Assert.NotSame(shared, renderers[3].SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        Assert.Equal(1, renderers[3].Batch!.Count);

        renderers[0].SceneObject.SetActive(true);
        // The returning renderer still has the shared material, so it rejoins the old batch beside
        // renderers[4].
        Assert.Equal(2, batch.Count);
    }

    [Fact]
    public void Swapping_the_mesh_moves_the_renderer_to_the_batch_of_the_new_mesh()
    {
        using var engine = new EngineFixture();
        var a = Primitives.Cube(Vector4.One, Vector4.One, Vector4.One, "a");
        var b = Primitives.Plane(1, 1, 1, 1, "b");
        var material = new Material("m");
        var renderer = AddCube(a, material);

        // The change is made on the filter, yet the renderer must move at once, with no step in
        // between.
        renderer.GetComponent<MeshFilter>()!.Mesh = b;

        Assert.Same(b, renderer.Batch!.Mesh);
        // The old batch stays listed with a count of 0 until ReleaseEmptyBatches is called.
        Assert.Equal(0, RenderWorld.Batches.Single(x => x.Mesh == a).Count);
    }

    [Fact]
    public void Main_camera_is_the_tagged_one_and_projects_points_in_the_left_handed_frame()
    {
        using var engine = new EngineFixture();
        // The untagged camera comes first, so picking simply the earliest camera would fail.
        _ = new SceneObject("other").AddComponent<Camera>();
        var o = new SceneObject("main") { Tag = Camera.MainCameraTag };
        var camera = o.AddComponent<Camera>();
        // The camera looks along +Z, so from -10 the origin is 10 in front of it; Z of a screen
        // point is that depth.
        o.Transform.Position = new Vector3(0, 0, -10);
        RenderWorld.SetScreenSize(800, 600);

        Assert.Same(camera, Camera.Main);
        var center = camera.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(400f, center.X, 3);
        Assert.Equal(300f, center.Y, 3);
        Assert.Equal(10f, center.Z, 3);
        // +X is to the right and +Y up on screen (origin bottom left).
        var rightUp = camera.WorldToScreenPoint(new Vector3(1, 1, 0));
        Assert.True(rightUp.X > 400f && rightUp.Y > 300f);
        // Back from the screen to the world.
        var world = camera.ScreenToWorldPoint(rightUp);
        Assert.Equal(1f, world.X, 3);
        Assert.Equal(1f, world.Y, 3);
        Assert.Equal(0f, world.Z, 3);
    }

    public static TheoryData<string, Mesh> Meshes => new()
    {
        { "cube", Primitives.Cube(new Vector4(0, 0, 0.5f, 0.5f), new Vector4(0.5f, 0, 1, 0.5f), new Vector4(0, 0.5f, 0.5f, 1)) },
        { "plane", Primitives.Plane(4, 4, 3, 2) },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Built_meshes_wind_every_triangle_so_that_it_faces_along_its_normal(string name, Mesh mesh)
    {
        mesh.Validate();
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the facing side, and swapping two corners would
            // flip its sign. The strict comparison also rejects triangles without area, whose
            // cross product is zero.
            var cross = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(cross, mesh.Normals[t[i]]) > 0f, $"{name}: triangle {i / 3} faces away from its normal");
        }
    }

    [Fact]
    public void Cube_side_tiles_stand_upright_and_the_top_uses_the_top_tile()
    {
        // A tile is (left, lower, right, upper) in texture space, so this one covers U 0 to 0.5
        // and V 0.5 to 1.
        var top = new Vector4(0, 0.5f, 0.5f, 1);
        var side = new Vector4(0.5f, 0.5f, 1, 1);
        var mesh = Primitives.Cube(top, side, new Vector4(0, 0, 0.5f, 0.5f));
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var n = mesh.Normals[i];
            var uv = mesh.Uv[i];
            // The normal tells which face a vertex belongs to: near 1 in Y for the top, near 0 for
            // a side.
            if (n.Y > 0.5f)
                Assert.True(uv.X <= 0.5f && uv.Y >= 0.5f);
            else if (MathF.Abs(n.Y) < 0.5f)
                // Upper corners of a side take the upper edge of the tile.
                Assert.Equal(mesh.Vertices[i].Y > 0 ? side.W : side.Y, uv.Y);
        }
    }

    [Theory]
    [InlineData(FogMode.Linear, 20f, 0f)]
    [InlineData(FogMode.Linear, 160f, 0.5f)]
    [InlineData(FogMode.Linear, 1000f, 1f)]
    [InlineData(FogMode.Exponential, 100f, 0.6321f)]
    [InlineData(FogMode.ExponentialSquared, 100f, 0.6321f)]
    public void Fog_factor_follows_its_mode(FogMode mode, float distance, float expected)
    {
        using var engine = new EngineFixture();
        RenderSettings.Fog = true;
        RenderSettings.FogMode = mode;
        RenderSettings.FogDensity = 0.01f;
        RenderSettings.FogStartDistance = 20f;
        RenderSettings.FogEndDistance = 300f;
        // Linear fog is (distance - 20) / (300 - 20), so 160 gives 0.5, and the result is held at
        // 1 beyond the end. The exponential modes give 1 - 1/e = 0.6321 at 100, where density
        // times distance is 1 and squaring changes nothing.
        Assert.Equal(expected, RenderSettings.FogFactor(distance), 3);
    }

    [Fact]
    public void A_mesh_whose_arrays_disagree_names_the_mesh_and_the_array()
    {
        // The triangle is valid for three vertices, so only the two colours can be at fault.
        var mesh = new Mesh("broken") { Vertices = new Vector3[3], Colors = new Color[2], Triangles = [0, 1, 2] };
        var error = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains("'broken'", error.Message);
        Assert.Contains("colours", error.Message);
        // An empty colour array is allowed, so the next error can only come from the triangles.
        mesh.Colors = [];
        // Three vertices have indices 0 to 2, so 3 is the first one out of range.
        mesh.Triangles = [0, 1, 3];
        Assert.Contains("index 3", Assert.Throws<InvalidOperationException>(mesh.Validate).Message);
    }

    [Fact]
    public void Releasing_empty_batches_forgets_those_no_renderer_uses_and_keeps_the_others_in_order()
    {
        using var engine = new EngineFixture();
        var material = new Material("m");
        var meshes = Enumerable.Range(0, 4).Select(i => Primitives.Cube(Vector4.One, Vector4.One, Vector4.One, "mesh " + i)).ToList();
        var renderers = meshes.Select(m => AddCube(m, material)).ToList();
        renderers[1].SceneObject.SetActive(false);
        EngineObject.Destroy(renderers[2].SceneObject);
        engine.Step();

        // An inactive and a destroyed renderer leave two of the four batches empty.
        Assert.Equal(2, RenderWorld.ReleaseEmptyBatches());

        Assert.Equal([meshes[0], meshes[3]], RenderWorld.Batches.Select(b => b.Mesh));
        // A second call finds nothing more to drop, as the two batches left are in use.
        Assert.Equal(0, RenderWorld.ReleaseEmptyBatches());
        // A renderer that comes back gets a batch again.
        renderers[1].SceneObject.SetActive(true);
        Assert.Same(meshes[1], renderers[1].Batch!.Mesh);
        // Two batches were kept, and one was made anew for the returning renderer.
        Assert.Equal(3, RenderWorld.Batches.Count);
    }
}
