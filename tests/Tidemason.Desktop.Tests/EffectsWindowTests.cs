/*
 * Draws a small scene in a real window and judges it by the colours in a saved picture, while a
 * looping and a one-shot sound play. Emitter sets up two particle systems that differ only in
 * place, colour and render mode, a moving object draws the trail, and Count finds matching pixels
 * in a band of columns. The picture is taken at frame 20 of 24 and read after the host is closed.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Cameras;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Tidemason.Content.Sounds;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class EffectsWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Particles_cubes_and_a_trail_show_through_the_camera_brain_and_sources_play_on_the_device()
    {
        using var shotTemp = new TempDirectory();
        var shot = Path.Combine(shotTemp.Path, "effects.png");
        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 640,
            Height = 360,
            TargetFrameRate = 30,
            ContentDir = WindowTest.ContentDir(),
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 20)],
        }))
        {
            var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
            var camera = main.AddComponent<Camera>();
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = Color.Black;
            // With no blend time the view is the virtual camera's at once, not still on its way
            // when the picture is taken.
            main.AddComponent<CameraBrain>().BlendTime = 0f;
            // Stays at the origin as the fixed point to follow and look at, which puts the camera
            // ten units back on the z axis with the emitters to either side.
            var pin = new SceneObject("pin");
            var vcam = new SceneObject("vcam").AddComponent<VirtualCamera>();
            vcam.Follow = pin.Transform;
            vcam.LookAt = pin.Transform;
            vcam.FollowOffset = new Vector3(0f, 0f, -10f);
            vcam.Priority = 1;

            Emitter(new Vector3(-3f, 0f, 0f), new Color(1f, 0.1f, 0.1f), ParticleRenderMode.Billboard);
            Emitter(new Vector3(3f, 0f, 0f), new Color(0.1f, 1f, 0.1f), ParticleRenderMode.Cube);
            var comet = new SceneObject("comet");
            var trail = comet.AddComponent<TrailRenderer>();
            // Equal start and end values keep one width and colour along the whole trail, so a
            // single colour test fits all of it.
            trail.StartWidth = trail.EndWidth = 0.6f;
            trail.StartColor = trail.EndColor = new Color(0.2f, 0.4f, 1f);
            // Far longer than the 24 frames, about 0.8 seconds at 30 per second, so no part of the
            // trail expires before the picture.
            trail.Time = 5f;

            var music = new SceneObject("music").AddComponent<AudioSource>();
            music.Clip = GameSounds.GentleLoop;
            music.Loop = true;
            music.Play();
            var sfx = new SceneObject("sfx").AddComponent<AudioSource>();

            // Four frames more than the picture needs. The comet moves from x -3 to 2.75, below
            // the emitters at y -2.5, so its trail spans both halves.
            for (var frame = 0; frame < 24; frame++)
            {
                comet.Transform.Position = new Vector3(-3f + frame * 0.25f, -2.5f, 0f);
                if (frame == 5)
                    sfx.PlayOneShot(GameSounds.Coin);
                host.RunFrame();
            }

            Assert.Equal(0, host.PendingScreenshots);
            // A machine without a sound device cannot count the one-shot, so that check is left
            // out there, yet the music source must report that it is playing either way.
            if (host.AudioReady)
                Assert.Equal(1, host.AudioPlayer.OneShotsPlayed);
            else
                output.WriteLine("No sound device: the one-shot was dropped silently.");
            Assert.True(music.IsPlaying);
        }

        var image = PngImage.Read(shot);
        // The limits leave room for shading and blended edges: the red emitter's colour is about
        // (255, 26, 26), against R above 150 and G below 90.
        Assert.True(Count(image, 0, 240, c => c.R > 150 && c.G < 90) > 40, "no red billboards on the left");
        Assert.True(Count(image, 400, 640, c => c.G > 150 && c.R < 90) > 40, "no green cubes on the right");
        Assert.True(Count(image, 0, 640, c => c.B > 150 && c.R < 120 && c.G < 160) > 200, "no blue trail");
    }

    private static void Emitter(Vector3 position, Color colour, ParticleRenderMode mode)
    {
        var o = new SceneObject("emitter " + mode);
        o.Transform.Position = position;
        o.Transform.Rotation = Rotations.Euler(-90f, 0f, 0f);
        var ps = o.AddComponent<ParticleSystem>();
        ps.StartColor = colour;
        ps.RenderMode = mode;
        // At 60 a second about 40 particles exist by frame 20, and with a lifetime of two seconds
        // none has died by then.
        ps.RateOverTime = 60f;
        ps.StartSpeed = FloatRange.Constant(1.5f);
        ps.StartLifetime = FloatRange.Constant(2f);
        ps.StartSize = FloatRange.Constant(0.3f);
        ps.ShapeRadius = 0.3f;
    }

    /// <summary>
    /// Looks at the full height and at columns x0 up to but not including x1, so 0 to 240 covers
    /// 240 columns. The caller keeps the range inside the image.
    /// </summary>
    private static int Count(PngImage image, int x0, int x1, Func<(byte R, byte G, byte B, byte A), bool> match)
    {
        var n = 0;
        for (var y = 0; y < image.Height; y++)
            for (var x = x0; x < x1; x++)
                if (match(image[x, y]))
                    n++;
        return n;
    }
}
