/*
 * Drives a real window host through 120 frames of moving cubes, 40 of them in the first half and
 * 3000 in the second. After each frame it records the host's running total of instance buffers,
 * and it keeps the last frame's draw statistics. Two screenshots, from the end of each half, are
 * written along the way. Most checks come after the host is disposed and work on these records and
 * image files.
 */
using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class InstanceBufferWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// Moving renderers stay instanced, and their matrices go into GPU buffers kept from frame to frame: one per ring
    /// slot at the start, one more per slot when the crowd outgrows them, none at all while it stays that size, however
    /// many frames and draws there are. The moving cubes show on screen every frame of it.
    /// </summary>
    [WindowFact]
    public void Instance_buffers_are_made_once_and_grow_only_when_outgrown()
    {
        using var temp = new TempDirectory();
        var small = Path.Combine(temp.Path, "small.png");
        var large = Path.Combine(temp.Path, "large.png");
        const int Few = 40, Many = 3000, Frames = 60;
        // Entry i is the total after frame i, not the number made in that frame, so a flat stretch
        // means no buffer was created there.
        var created = new List<int>();
        var lastCalls = 0;
        var lastInstances = 0;
        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 320,
            Height = 240,
            TargetFrameRate = 0,
            ContentDir = WindowTest.ContentDir(),
            Audio = false,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(small, Frames - 1), new Engine.Raylib.ScreenshotRequest(large, 2 * Frames - 1)],
        }))
        {
            var cameraObject = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            var camera = cameraObject.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            cameraObject.Transform.Position = new Vector3(0f, 30f, -30f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            new SceneObject("sun").AddComponent<Light>().Transform.EulerAngles = new Vector3(50f, -30f, 0f);
            var material = new Material("cubes") { Color = new Color(0.9f, 0.6f, 0.2f) };
            var whole = new Vector4(0f, 0f, 1f, 1f);
            // One mesh and one material serve every cube; the final check of a single draw for all
            // 3000 instances depends on that sharing.
            var mesh = Primitives.Cube(whole, whole, whole);
            var cubes = new List<SceneObject>();
            // The whole crowd is built up front with only the first 40 active, so the second half
            // differs from the first by activation alone.
            for (var i = 0; i < Many; i++)
            {
                var o = new SceneObject("cube");
                o.AddComponent<MeshFilter>().Mesh = mesh;
                o.AddComponent<MeshRenderer>().SharedMaterial = material;
                o.SetActive(i < Few);
                cubes.Add(o);
            }
            for (var frame = 0; frame < 2 * Frames; frame++)
            {
                // The crowd is switched on before frame 60 runs, so created[59] is the last total
                // for the few cubes and created[60] the first for the many.
                if (frame == Frames)
                    foreach (var cube in cubes)
                        cube.SetActive(true);
                // Every cube moves every frame, so none is ever baked.
                for (var i = 0; i < cubes.Count; i++)
                    cubes[i].Transform.Position = new Vector3(i % 60 * 0.6f - 18f, 0.01f * frame, i / 60 * 0.6f - 15f);
                host.RunFrame();
                created.Add(host.SceneInstances.BuffersCreated);
                lastCalls = host.LastDrawCalls;
                lastInstances = RenderStats.Instances;
            }
            // Both images must have been taken while the host is still alive, because their files
            // are read further down.
            Assert.Equal(0, host.PendingScreenshots);
        }
        output.WriteLine($"buffers created: {created[Frames - 1]} with {Few} cubes, {created[^1]} with {Many}; last frame {lastCalls} draw(s) of {lastInstances}");
        Assert.Equal(InstanceBuffer.RingSize, created[Frames - 1]);
        // The first RingSize frames are left out, as the slots may still be getting their first
        // buffers then; the same allowance follows the switch to the large crowd.
        Assert.All(created.Skip(InstanceBuffer.RingSize).Take(Frames - InstanceBuffer.RingSize), n => Assert.Equal(InstanceBuffer.RingSize, n));
        Assert.Equal(2 * InstanceBuffer.RingSize, created[^1]);
        Assert.All(created.Skip(Frames + InstanceBuffer.RingSize), n => Assert.Equal(2 * InstanceBuffer.RingSize, n));
        Assert.Equal(1, lastCalls);
        Assert.Equal(Many, lastInstances);
        Assert.True(PngImage.Read(small).CountLit() > 200, "the few moving cubes did not show");
        // The crowd is 75 times larger, so asking for only five times the lit pixels leaves room
        // for cubes that overlap or lie out of view.
        Assert.True(PngImage.Read(large).CountLit() > 5 * PngImage.Read(small).CountLit(), "the crowd of moving cubes did not show");
    }
}
