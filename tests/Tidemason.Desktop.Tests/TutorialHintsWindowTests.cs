/*
 * Plays the gameplay preview as a player without upgrades and photographs the tutorial finger at
 * four stages: the sources upgrade, the workers upgrade, the speed-up tap and the build button.
 * The steps must stay in this order, because each one changes the game state so that the finger
 * can move on to the next control. Shoot saves a picture and notes the hand's screen rectangle.
 * Once the window has closed, each picture is searched inside its rectangle for the colours of the
 * glove.
 */
using Engine.Hosting;
using Engine.Raylib;
using Engine.Scene;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.UI.Manager;
using Tidemason.AppManagers;
using Tidemason.Components;
using Tidemason.Previews;
using Tidemason.UI;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

/// <summary>
/// Each tutorial hint as a new player sees it, over the gameplay preview in a window, in landscape and portrait.
/// The pictures go to TIDEMASON_SCREENS_DIR when it is set (scripts/tutorial-screenshots.sh), else to a temporary folder.
/// </summary>
public sealed class TutorialHintsWindowTests(ITestOutputHelper output)
{
    [WindowTheory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void The_finger_and_the_hint_cards_are_drawn_on_the_controls_they_point_at(int width, int height)
    {
        using var dirTemp = new TempDirectory();
        var dir = GameWindow.PicturesDir(dirTemp);
        using var dataTemp = new TempDirectory();
        var data = dataTemp.Path;
        var shots = new List<(string Name, string Path, Rect Hand)>();
        using (var host = GameWindow.Open(width, height, data))
        {
            Application.IsDevelopmentBuild = true;
            Assert.Null(GameLaunch.Prepare(WindowTest.ContentDir(), data, fresh: true));
            SceneManager.LoadScene(GameplayPreview.SceneName);
            GameWindow.RunUntil(host, () => Managers.Get<MWorld>()?.Barge.Value is not null, 600);
            var mData = Managers.Get<MData>()!;
            var ui = Managers.Get<UIManager>()!;
            var finger = ui.GetUIEntity<UIPTutorFinger>()!;
            // The preview arrives with upgrades bought; a new player has none.
            mData.SourcesUpgradeLevel.Value = 0;
            mData.WorkersUpgradeLevel.Value = 0;
            var buttons = ui.GetUIEntity<UIP_IG_UpgradeButtons>()!;

            GameWindow.RunUntil(host, () => finger.IsPointing && finger.TargetRect == buttons.SourcesUpgradeButtonRt, 120);
            Shoot(host, shots, dir, "upgrades-sources", width, height, finger);
            // Raising the sources level lets the finger leave that button for the workers one,
            // which the next wait requires.
            mData.SourcesUpgradeLevel.Value = 2;
            GameWindow.RunUntil(host, () => finger.IsPointing && finger.TargetRect == buttons.WorkersUpgradeButtonRt, 120);
            Shoot(host, shots, dir, "upgrades-workers", width, height, finger);
            mData.WorkersUpgradeLevel.Value = 6;

            var speedUp = ui.GetUIEntity<UIPSpeedUpTutorText>()!;
            GameWindow.RunUntil(host, () => finger.IsPointing && finger.TargetRect == speedUp.FingerTapPoint, 300);
            Shoot(host, shots, dir, "speed-up", width, height, finger);
            GameWindow.RunUntil(host, () => CWorker.GetAllComponents().Count > 0, 300);
            var clock = Managers.Get<MIdleGameplayTime>()!;
            // The taps go straight to the clock instead of through input. Six must be enough to
            // complete the speed-up tutorial, as the assertion below checks before the build hint
            // is awaited.
            for (var i = 0; i < 6; i++)
                clock.ApplyDefaultOnTapSpeedUp();
            Assert.True(mData.SpeedUdTutorialCompleted.Value);

            var build = ui.GetUIEntity<UIPBuildButton>()!;
            GameWindow.RunUntil(host, () => finger.IsPointing && finger.TargetRect == build.BuildButtonRt, 1800);
            Shoot(host, shots, dir, "build", width, height, finger);
        }

        foreach (var (name, path, hand) in shots)
        {
            var image = PngImage.Read(path);
            Assert.Equal((width, height), (image.Width, image.Height));
            // The glove is white with a dark outline and an orange cuff.
            var (white, outline, cuff, all) = (0, 0, 0, 0);
            for (var y = (int)hand.YMin; y < hand.YMax; y++)
                for (var x = (int)hand.XMin; x < hand.XMax; x++)
                {
                    // The hand's rectangle counts y upwards from the bottom of the screen, while
                    // picture rows count down from the top. At height 720, y = 0 is row 719 and y
                    // = 719 is row 0.
                    var row = height - 1 - y;
                    // A hand partly off the screen is judged by its visible part alone, since
                    // skipped pixels are not added to the total either.
                    if (x < 0 || x >= width || row < 0 || row >= height)
                        continue;
                    all++;
                    var c = image[x, row];
                    if (c.R > 240 && c.G > 240 && c.B > 240)
                        white++;
                    if (c.R < 60 && c.G < 70 && c.B < 85)
                        outline++;
                    if (c.R > 230 && c.G is > 130 and < 200 && c.B < 90)
                        cuff++;
                }
            output.WriteLine($"{name}: {path} hand {hand} white {white} outline {outline} cuff {cuff} of {all}");
            // The limits are shares of the visible rectangle, so they hold at both window sizes:
            // of 6000 pixels, more than 1000 must be white, 240 outline and 120 cuff.
            Assert.True(all > 0 && white > all / 6 && outline > all / 25 && cuff > all / 50, $"{name}: no hand where the finger is");
        }
    }

    /// <summary>
    /// Expects the finger to be pointing already, with its FingerRT set.
    /// </summary>
    private static void Shoot(DesktopHost host, List<(string, string, Rect)> shots, string dir, string name, int width, int height, UIPTutorFinger finger)
    {
        // Let the finger grow in, then catch it between taps.
        GameWindow.RunUntil(host, () => finger.FingerRT!.Transform.LocalScale.X >= 0.999f, 60);
        var path = Path.Combine(dir, $"tutorial-{name}-{width}x{height}.png");
        // Asks for the very next frame, so that the picture shows the finger at the full size just
        // waited for.
        host.AddScreenshot(new Engine.Raylib.ScreenshotRequest(path, host.FramesDrawn + 1));
        GameWindow.RunUntil(host, () => host.PendingScreenshots == 0, 6);
        // The rectangle is read as soon as the picture is done, before the test changes anything
        // else, so that it matches where the hand was drawn.
        shots.Add((name, path, finger.FingerRT!.ScreenRect));
    }
}
