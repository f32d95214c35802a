using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content.Props;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class StaticBakingWindowTests(ITestOutputHelper output)
{
    private const int Before = 2;
    private const int Moves = StaticBaker.SettleFrames + 10;
    private const int After = StaticBaker.SettleFrames + 30;

    /// <summary>
    /// Still renderers of one material, of many meshes, draw from one baked chunk once they have settled, and the
    /// picture is the one they made one call per mesh; one that moves leaves the chunk and is drawn on its own, even
    /// back at its old place. Neither the single meshes nor the chunks keep their arrays once uploaded, and both still
    /// draw indexed.
    /// </summary>
    [WindowFact]
    public void Still_renderers_are_baked_into_one_call_and_look_the_same()
    {
        using var temp = new TempDirectory();
        var dir = temp.Path;
        var before = Path.Combine(dir, "before.png");
        var after = Path.Combine(dir, "after.png");
        int callsBefore, callsMoving = 0, callsAfter;
        (int Uploaded, int NotReleased) unbaked, baked;
        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 480,
            Height = 320,
            TargetFrameRate = 0,
            ContentDir = WindowTest.ContentDir(),
            Audio = false,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(before, Before), new Engine.Raylib.ScreenshotRequest(after, After)],
        }))
        {
            var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            cameraObject.Transform.Position = new Vector3(0f, 9f, -12f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
            var material = new Material("props") { Color = Color.White };
            // Ten meshes of their own (ten batches) and a row of one shared mesh (one more).
            for (var i = 0; i < 10; i++)
                Place(Box(0.4f + i * 0.05f, new Color(0.2f + i * 0.08f, 0.5f, 0.9f - i * 0.07f)), material, new Vector3(i - 4.5f, 0f, 2f), i * 9f);
            var shared = Box(0.6f, new Color(0.9f, 0.6f, 0.2f));
            SceneObject? mover = null;
            for (var i = 0; i < 8; i++)
                mover = Place(shared, material, new Vector3(i * 1.2f - 4.2f, 0f, -1f), 20f);
            var home = mover!.Transform.Position;

            host.RunFrame();
            host.RunFrame();
            callsBefore = host.LastDrawCalls;
            unbaked = host.Scene.MeshUploads();
            for (var frame = Before; frame < After; frame++)
            {
                // A short trip and back: the mover leaves its chunk and is drawn on its own, home again included.
                if (frame >= Moves - 5 && frame < Moves)
                    mover.Transform.Position = home + new Vector3(0f, frame == Moves - 1 ? 0f : 1f, 0f);
                host.RunFrame();
                if (frame == Moves - 2)
                    callsMoving = host.LastDrawCalls;
            }
            callsAfter = host.LastDrawCalls;
            baked = host.Scene.MeshUploads();
            Assert.Equal(0, host.PendingScreenshots);
        }
        output.WriteLine($"draw calls: {callsBefore} unbaked, {callsMoving} with the mover on its own, {callsAfter} with it home again");
        Assert.Equal(11, callsBefore);
        Assert.Equal(2, callsMoving);
        Assert.Equal(2, callsAfter);
        output.WriteLine($"uploaded meshes: {unbaked.Uploaded} unbaked, {baked.Uploaded} with the chunks");
        Assert.Equal((11, 0), unbaked);
        Assert.True(baked.Uploaded > 11, "no chunk was uploaded");
        Assert.Equal(0, baked.NotReleased);

        var a = PngImage.Read(before);
        var b = PngImage.Read(after);
        var lit = a.CountLit();
        var differing = a.CountDiffering(b, tolerance: 3);
        output.WriteLine($"{lit} lit pixels, {differing} differ");
        Assert.True(lit > 2000, "the props did not show");
        // The baked vertices are placed on the processor, the instanced ones on the graphics card: a pixel or two of
        // an edge may round the other way.
        Assert.True(differing <= lit / 500, $"{differing} pixels differ after baking");
    }

    /// <summary>
    /// A square of four corners and two triangles, facing the camera, drawn once from its own uploaded mesh and once
    /// from a baked chunk: both fill the square, though neither keeps its index array after the upload. Drawn without
    /// its indices it would show as one triangle: half the square.
    /// </summary>
    [WindowFact]
    public void Meshes_without_their_arrays_still_draw_every_triangle()
    {
        using var temp = new TempDirectory();
        var single = Path.Combine(temp.Path, "single.png");
        var chunk = Path.Combine(temp.Path, "chunk.png");
        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 320,
            Height = 240,
            TargetFrameRate = 0,
            ContentDir = WindowTest.ContentDir(),
            Audio = false,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(single, Before), new Engine.Raylib.ScreenshotRequest(chunk, After)],
        }))
        {
            var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            cameraObject.Transform.Position = new Vector3(0f, 0f, -6f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            var square = new Mesh("square");
            // Both windings, so the square shows whichever way the mirror into the drawing frame turns it.
            square.Set(
                [new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f)],
                [], [], [Color.White, Color.White, Color.White, Color.White],
                [0, 1, 2, 0, 2, 3, 0, 2, 1, 0, 3, 2]);
            Place(square, new Material("square", ShaderKind.Unlit) { Color = Color.White }, Vector3.Zero, 0f);
            for (var frame = 0; frame < After; frame++)
                host.RunFrame();
            Assert.Equal(0, host.PendingScreenshots);
            Assert.Equal(0, host.Scene.MeshUploads().NotReleased);
        }
        foreach (var (name, file) in new[] { ("single", single), ("chunk", chunk) })
        {
            var (lit, box) = LitCoverage(PngImage.Read(file));
            output.WriteLine($"{name}: {lit} lit pixels in a bounding box of {box}");
            Assert.True(lit > 1000, $"{name}: the square did not show");
            Assert.True(lit >= box * 0.95, $"{name}: {lit} lit pixels fill only part of their box of {box}");
        }
    }

    private static (int Lit, int BoxArea) LitCoverage(PngImage image)
    {
        int lit = 0, minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
            {
                var p = image[x, y];
                if (p.R + p.G + p.B <= 30)
                    continue;
                lit++;
                minX = Math.Min(minX, x);
                minY = Math.Min(minY, y);
                maxX = Math.Max(maxX, x);
                maxY = Math.Max(maxY, y);
            }
        return (lit, lit == 0 ? 0 : (maxX - minX + 1) * (maxY - minY + 1));
    }

    private static Mesh Box(float size, Color color)
    {
        var builder = new MeshBuilder();
        builder.Box(Vector3.Zero, new Vector3(size), color);
        return builder.ToMesh("Box");
    }

    private static SceneObject Place(Mesh mesh, Material material, Vector3 position, float yaw)
    {
        var o = new SceneObject("prop");
        o.Transform.Position = position;
        o.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
