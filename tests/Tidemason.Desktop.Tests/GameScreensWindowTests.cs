using Engine.Hosting;
using Engine.Raylib;
using Engine.Scene;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.Content;
using Tidemason.UI;
using Xunit.Abstractions;
using Core = Tidemason.AppCore.AppCore;

namespace Tidemason.Desktop.Tests;

/// <summary>
/// The real game in a window, from its loading screen to each result window, photographed in landscape and
/// portrait. The pictures go to TIDEMASON_SCREENS_DIR when it is set (scripts/screens.sh), else to a temporary folder.
/// </summary>
public sealed class GameScreensWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_loading_screen_and_the_result_windows_are_drawn_over_the_game(int width, int height)
    {
        using var dirTemp = new TempDirectory();
        var dir = GameWindow.PicturesDir(dirTemp);
        using var dataTemp = new TempDirectory();
        var data = dataTemp.Path;
        var shots = new List<(string Name, string Path)>();
        using (var host = GameWindow.Open(width, height, data))
        {
            Application.IsDevelopmentBuild = true;
            Assert.Null(GameLaunch.Prepare(WindowTest.ContentDir(), data, fresh: true));
            SceneManager.LoadScene(BootScene.Name);
            Shoot(host, shots, dir, "loading", width, height, afterFrames: 4);

            GameWindow.RunUntil(host, () => SceneManager.FindFirstObjectOfType<Core>()?.Starting is { IsCompleted: true }, 600);
            Assert.True(SceneManager.FindFirstObjectOfType<Core>()!.Starting!.IsCompletedSuccessfully);
            GameWindow.RunUntil(host, () => SceneManager.FindFirstObjectOfType<Tidemason.AppCore.AppLoader>() is null, 120);

            var ui = Managers.Get<UIManager>()!;
            var data0 = Managers.Get<MData>()!;
            var world = Managers.Get<MWorld>()!;
            Show(ui, ui.GetUIEntity<UIWBuildingFinished>()!);
            Shoot(host, shots, dir, "building-finished", width, height, afterFrames: 14);
            // As the island-finished operation leaves it: the level at the next island's first building.
            data0.Level.Value = world.World!.IslandsInOrder[0].BuildingsInOrder.Count;
            Show(ui, ui.GetUIEntity<UIWIslandFinished>()!);
            Shoot(host, shots, dir, "island-finished", width, height, afterFrames: 14);
            Show(ui, ui.GetUIEntity<UIWGameFinished>()!);
            Shoot(host, shots, dir, "game-finished", width, height, afterFrames: 14);
            data0.Level.Value = 0;

            Show(ui, ui.GetUIEntity<UIWCityView>()!);
            Shoot(host, shots, dir, "city-view", width, height, afterFrames: 14);
            // The enter button belongs to the gameplay window, which is not here yet; shown on its own over the empty one.
            Show(ui, ui.GetUIEntity<UIWEmpty>()!);
            host.RunFrame();
            ui.GetUIEntity<UIPEnterCityViewModeButton>()!.Show(false);
            Shoot(host, shots, dir, "enter-city-view-disabled", width, height, afterFrames: 14);
            var first = world.World.IslandsInOrder[0].BuildingsInOrder[0];
            first.HasRoomForBlocksAdd.Value = true;
            world.UpdateCurrentReferences(first);
            Shoot(host, shots, dir, "enter-city-view", width, height, afterFrames: 2);
        }

        foreach (var (name, path) in shots)
        {
            var image = PngImage.Read(path);
            Assert.Equal((width, height), (image.Width, image.Height));
            var (white, orange, teal) = (0, 0, 0);
            for (var y = 0; y < height; y += 2)
                for (var x = 0; x < width; x += 2)
                {
                    var c = image[x, y];
                    if (c.R > 235 && c.G > 235 && c.B > 235)
                        white++;
                    if (c.R > 230 && c.G is > 130 and < 185 && c.B < 80)
                        orange++;
                    if (c.R < 70 && c.G > 170 && c.B is > 150 and < 200)
                        teal++;
                }
            output.WriteLine($"{name}: {path} white {white} orange {orange} teal {teal}");
            // Every screen shows white lettering, a white card or a white button; the loading bar and the continue
            // buttons are orange, the exit button teal.
            if (name != "enter-city-view-disabled")
                Assert.True(white > 150, $"{name}: hardly any white");
            if (name.EndsWith("finished", StringComparison.Ordinal) || name == "loading")
                Assert.True(orange > 200, $"{name}: hardly any orange");
            if (name == "city-view")
                Assert.True(teal > 200, $"{name}: no teal exit button");
        }
    }

    private static void Show(UIManager ui, UIWindow window) => ui.ShowWindow(window, false);

    private static void Shoot(DesktopHost host, List<(string, string)> shots, string dir, string name, int width, int height, int afterFrames)
    {
        var path = Path.Combine(dir, $"{name}-{width}x{height}.png");
        host.AddScreenshot(new Engine.Raylib.ScreenshotRequest(path, host.FramesDrawn + afterFrames));
        GameWindow.RunUntil(host, () => host.PendingScreenshots == 0, afterFrames + 5);
        shots.Add((name, path));
    }
}
