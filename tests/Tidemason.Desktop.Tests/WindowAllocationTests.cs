/*
 * Runs the showcase scene, the UI sample and an overlay in a small window, and requires 120 frames
 * in a row to add nothing to the thread's allocation count.
 */
using Engine.Raylib;
using Engine.Scene;
using Engine.Testing;
using Tidemason.Content;
using Tidemason.Previews;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class WindowAllocationTests
{
    [WindowFact]
    public void Steady_windowed_frames_of_the_showcase_and_the_ui_allocate_nothing()
    {
        using var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 640,
            Height = 360,
            TargetFrameRate = 0,
            ContentDir = WindowTest.ContentDir(),
            Audio = false,
        });
        ShowcaseScene.Register();
        SceneManager.LoadScene(ShowcaseScene.Name);
        UISample.Build();
        host.AddOverlayLayer(new ShowcaseOverlay());
        // These frames are not measured, so that what is allocated once at the start does not
        // count.
        for (var i = 0; i < 120; i++)
            host.RunFrame();

        // Reported beside the byte total, to tell a single spike from an allocation in every
        // frame.
        var allocatingFrames = 0;
        var bytes = 0L;
        for (var i = 0; i < 120; i++)
        {
            var before = ThreadAllocations.Count();
            host.RunFrame();
            var frame = ThreadAllocations.Count() - before;
            if (frame != 0)
                allocatingFrames++;
            bytes += frame;
        }

        Assert.True(bytes == 0, $"{bytes} bytes in {allocatingFrames} of 120 frames");
    }
}
