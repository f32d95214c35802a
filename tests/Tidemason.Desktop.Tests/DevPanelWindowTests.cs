using Engine.Hosting;
using Engine.Rendering;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.UI;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

/// <summary>
/// The game started as <c>tidemason --dev</c> does, in a window, with the developer options open and the profiler
/// overlay on. The picture goes to TIDEMASON_SCREENS_DIR when it is set (scripts/dev-panel-screenshot.sh).
/// </summary>
public sealed class DevPanelWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_developer_panel_and_the_profiler_overlay_show_the_renderers_draw_calls()
    {
        using var dirTemp = new TempDirectory();
        var dir = GameWindow.PicturesDir(dirTemp);
        using var dataTemp = new TempDirectory();
        var data = dataTemp.Path;
        var path = Path.Combine(dir, "dev-panel-1280x720.png");
        using (var host = GameWindow.Open(1280, 720, data))
        {
            Application.IsDevelopmentBuild = true;
            Assert.Null(GameLaunch.Prepare(WindowTest.ContentDir(), data, fresh: true, dev: true));
            GameWindow.StartGame(host);

            var ui = Managers.Get<UIManager>()!;
            var panel = ui.GetUIEntity<UIPDevPanel>()!;
            var overlay = ui.GetUIEntity<UIPProfilerOverlay>()!;
            Assert.True(panel.IsDrawn);
            panel.SetExpanded(true);
            panel.ToggleProfiler();
            // A second and a half: the frame-time window fills and the overlay has refreshed several times.
            for (var i = 0; i < 45; i++)
                host.RunFrame();
            host.AddScreenshot(new Engine.Raylib.ScreenshotRequest(path, host.FramesDrawn + 1));
            GameWindow.RunUntil(host, () => host.PendingScreenshots == 0, 5);

            Assert.True(RenderStats.SceneDrawCalls > 0 && RenderStats.ScreenDrawCalls > 0, $"draw calls {RenderStats.SceneDrawCalls} + {RenderStats.ScreenDrawCalls}");
            Assert.NotEqual("0", overlay.DrawCallsText!.Value);
            Assert.True(overlay.Profiler.Summarize().Frames > 10);
            Assert.True(overlay.Profiler.MeanPhaseSeconds(FramePhase.Render) > 0);
            output.WriteLine($"{path}: draw calls {overlay.DrawCallsText.Value}, frame {overlay.FrameNowText!.Value} ms, render {overlay.PhaseText(FramePhase.Render)!.Value} ms");
        }
        var image = PngImage.Read(path);
        Assert.Equal((1280, 720), (image.Width, image.Height));
    }
}
