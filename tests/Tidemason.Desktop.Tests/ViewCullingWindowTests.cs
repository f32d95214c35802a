using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class ViewCullingWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// What lies wholly outside the camera's view is not sent to the GPU: moving cubes behind the camera or past the
    /// edges are left out of the instanced draw, and still ones far away bake into a chunk of their own ground cell
    /// that is not drawn; everything in view still is, up to the frame's edges, and the picture is the one drawn
    /// with nothing outside at all.
    /// </summary>
    [WindowFact]
    public void Renderers_outside_the_view_are_not_drawn_and_the_picture_stays()
    {
        using var temp = new TempDirectory();
        var alone = Path.Combine(temp.Path, "alone.png");
        var crowded = Path.Combine(temp.Path, "crowded.png");
        // Even, so that both shots find the movers, which step up and down by turns, in the same place.
        var settled = (StaticBaker.SettleFrames + 11) / 2 * 2;
        int aloneInstances, aloneCalls, crowdedInstances, crowdedCalls;
        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 320,
            Height = 240,
            TargetFrameRate = 0,
            ContentDir = WindowTest.ContentDir(),
            Audio = false,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(alone, settled), new Engine.Raylib.ScreenshotRequest(crowded, 2 * settled)],
        }))
        {
            var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            cameraObject.Transform.Position = new Vector3(0f, 6f, -10f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
            var whole = new Vector4(0f, 0f, 1f, 1f);
            var mesh = Primitives.Cube(whole, whole, whole);
            var moving = new Material("moving") { Color = new Color(0.9f, 0.6f, 0.2f) };
            var still = new Material("still") { Color = new Color(0.3f, 0.7f, 0.9f) };
            var movers = new List<SceneObject>();
            // In view: a row of movers, one of them half past the left edge, and a row of still cubes.
            for (var i = 0; i < 9; i++)
                movers.Add(Place(mesh, moving, new Vector3(i * 1.6f - 6.4f - (i == 0 ? 2.6f : 0f), 0f, 0f)));
            for (var i = 0; i < 6; i++)
                Place(mesh, still, new Vector3(i * 1.6f - 4f, 0f, 3f));
            Run(1);
            (aloneInstances, aloneCalls) = (RenderStats.Instances, host.LastDrawCalls);

            // Then more: movers behind the camera, far past the right edge and above the view; still ones two cells away.
            foreach (var at in (ReadOnlySpan<Vector3>)[new(0f, 6f, -14f), new(40f, 0f, 0f), new(0f, 40f, 0f)])
                movers.Add(Place(mesh, moving, at));
            for (var i = 0; i < 6; i++)
                Place(mesh, still, new Vector3(2f * StaticBaker.CellSize + i, 0f, 0f));
            Run(settled + 1);
            (crowdedInstances, crowdedCalls) = (RenderStats.Instances, host.LastDrawCalls);
            Assert.Equal(0, host.PendingScreenshots);

            void Run(int from)
            {
                for (var frame = from; frame <= from + settled - 1; frame++)
                {
                    foreach (var mover in movers)
                        mover.Transform.Position += new Vector3(0f, frame % 2 == 0 ? 0.001f : -0.001f, 0f);
                    host.RunFrame();
                }
            }
        }
        output.WriteLine($"in view only: {aloneInstances} instances in {aloneCalls} draws; with the outside ones: {crowdedInstances} in {crowdedCalls}");
        Assert.Equal(aloneInstances, crowdedInstances);
        Assert.Equal(aloneCalls, crowdedCalls);

        var a = PngImage.Read(alone);
        var b = PngImage.Read(crowded);
        var lit = a.CountLit();
        var differing = a.CountDiffering(b, tolerance: 0);
        Assert.True(lit > 1000, "the cubes in view did not show");
        Assert.Equal(0, differing);
    }

    private static SceneObject Place(Mesh mesh, Material material, Vector3 position)
    {
        var o = new SceneObject("cube");
        o.Transform.Position = position;
        o.AddComponent<MeshFilter>().Mesh = mesh;
        o.AddComponent<MeshRenderer>().SharedMaterial = material;
        return o;
    }
}
