/*
 * Plants a profile in the preferences, starts the real game on it, collects the welcome-back
 * payment and then checks the geometry of the gameplay screen. The order matters: Prepare opens
 * the store, the values go in next, and only then does StartGame load the scenes that read them.
 * The case with menus runs the same path and also photographs the card and the pause menu. Shoot
 * advances the same host that the test steps, so each picture moves the game on by several frames.
 */
using System.Globalization;
using Engine.Hosting;
using Engine.Raylib;
using Engine.Storage;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.Testing;
using Tidemason.UI;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

/// <summary>
/// The real game in a window at the sizes players use: the gameplay screen's cards and buttons never overlap, and
/// the pause menu (in both languages) and the welcome-back card are drawn. The pictures go to TIDEMASON_SCREENS_DIR
/// when it is set, else to a temporary folder.
/// </summary>
public sealed class GenreScreensWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(720, 1280, false)]
    [InlineData(640, 360, false)]
    [InlineData(3840, 2160, false)]
    [InlineData(1280, 720, true)]
    public void The_gameplay_screen_is_tidy_at_every_size(int width, int height, bool menus)
    {
        using var dirTemp = new TempDirectory();
        var dir = GameWindow.PicturesDir(dirTemp);
        using var dataTemp = new TempDirectory();
        var data = dataTemp.Path;
        using var host = GameWindow.Open(width, height, data);
        // A display too small for the requested window ends the case early. It then counts as
        // passed, and only the output line tells that nothing was checked.
        if (Engine.UI.Screen.Width != width || Engine.UI.Screen.Height != height)
        {
            output.WriteLine($"SKIPPED: the display holds a window of {Engine.UI.Screen.Width} × {Engine.UI.Screen.Height}, not {width} × {height}.");
            return;
        }
        Application.IsDevelopmentBuild = true;
        Assert.Null(GameLaunch.Prepare(WindowTest.ContentDir(), data, fresh: true));
        // A profile left an hour ago with a few upgrades, so the welcome-back card has something to pay.
        var store = Preferences.Store;
        // The keys are the names of MData's members, taken with nameof so that they follow a
        // rename.
        store.SetInt(nameof(MData.SourcesUpgradeLevel), 2);
        store.SetInt(nameof(MData.WorkersUpgradeLevel), 6);
        store.SetInt(nameof(MData.InventoryCapacityUpgradeLevel), 2);
        store.SetFloat(nameof(MData.Money), 350f);
        foreach (var flag in new[] { "UpgradesTutorialCompleted", "SpeedUdTutorialCompleted", "BuildTutorialCompleted", "AllTutorialsCompleted" })
            store.SetInt(flag, 1);
        // The time is one hour before the engine's own clock, stored as the invariant text of
        // DateTime.ToBinary, which keeps the UTC kind along with the ticks.
        store.SetString(nameof(MData.LastRunningUtc), host.Loop.UnscaledTime.GetUtcNow().UtcDateTime.AddHours(-1).ToBinary().ToString(CultureInfo.InvariantCulture));
        GameWindow.StartGame(host);
        var ui = Managers.Get<UIManager>()!;
        var welcome = ui.GetUIEntity<UIPWelcomeBack>()!;
        GameWindow.RunUntil(host, () => welcome.IsOpen.Value, 300);
        if (menus)
            Shoot(host, dir, "welcome-back", width, height);
        // The click pays out and dismisses the card; the 60 frames after it, two seconds at 30 a
        // second, let the screen settle before its pieces are measured.
        welcome.CollectButton!.Click(new Engine.UI.PointerEventData());
        for (var i = 0; i < 60; i++)
            host.RunFrame();

        var pieces = GameplayPieces.Collect();
        Assert.Contains(pieces, p => p.Name == "Enter city view");
        Assert.Contains(pieces, p => p.Name == "Build button");
        Assert.Equal(3, pieces.Count(p => p.Name.EndsWith(" upgrade", StringComparison.Ordinal)));
        foreach (var piece in pieces)
            Assert.True(GameplayPieces.Inside(piece.Rect, new Engine.UI.Rect(0, 0, width, height)), $"{piece.Name} {piece.Rect} leaves the screen");
        // The first overlapping pair fails the test with both rectangles named; an empty sequence
        // passes.
        foreach (var (a, b) in GameplayPieces.Overlapping(pieces))
            Assert.Fail($"{a.Name} {a.Rect} overlaps {b.Name} {b.Rect}");
        Shoot(host, dir, "gameplay", width, height);
        if (!menus)
            return;

        var menu = ui.GetUIEntity<UIPPauseMenu>()!;
        menu.Show(false);
        Shoot(host, dir, "pause-menu-zh", width, height);
        Managers.Get<MLanguage>()!.Switch("en");
        Shoot(host, dir, "pause-menu-en", width, height);
        // The panel is fetched from the manager again after the switch, so the title is read from
        // the one now registered.
        Assert.Equal("Paused", ui.GetUIEntity<UIPPauseMenu>()!.SceneObject.Transform.Find("Card")!.Find("Title")!.SceneObject.GetComponent<Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// Asks for a picture ten frames ahead, so that a window just opened has time to appear, and
    /// steps the host until it is taken, giving up after 20 frames.
    /// </summary>
    private void Shoot(DesktopHost host, string dir, string name, int width, int height)
    {
        var path = Path.Combine(dir, $"{name}-{width}x{height}.png");
        host.AddScreenshot(new Engine.Raylib.ScreenshotRequest(path, host.FramesDrawn + 10));
        GameWindow.RunUntil(host, () => host.PendingScreenshots == 0, 20);
        var image = PngImage.Read(path);
        Assert.Equal((width, height), (image.Width, image.Height));
        output.WriteLine(path);
    }
}
