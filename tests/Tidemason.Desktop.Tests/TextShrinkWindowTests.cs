/*
 * Draws a long line of black digits on white in a real window, then reads the saved picture to
 * find the rightmost dark pixel. The same scene runs with and without shrinking. The run without
 * it proves that the text is too wide for its rectangle, which gives the shrinking run its
 * meaning.
 */
using System.Numerics;
using Engine.Raylib;
using Engine.Rendering;
using Engine.Scene;
using Engine.UI;

namespace Tidemason.Desktop.Tests;

public sealed class TextShrinkWindowTests
{
    private const int Left = 100;
    private const int Width = 200;

    /// <summary>
    /// A line far wider than its rectangle runs past the edge as it always did, unless the label asks to shrink: then
    /// every dark pixel of it stays inside the rectangle.
    /// </summary>
    [WindowTheory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_label_that_shrinks_to_fit_stays_inside_its_rectangle(bool shrink)
    {
        using var temp = new TempDirectory();
        var shot = Path.Combine(temp.Path, "text.png");
        using (var host = new DesktopHost(new DesktopHostOptions
        {
            Width = 480,
            Height = 240,
            TargetFrameRate = 0,
            ContentDir = WindowTest.ContentDir(),
            Audio = false,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 3)],
        }))
        {
            var canvas = new SceneObject("Canvas") { Layer = Canvas.UILayer };
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var back = new SceneObject("Back") { Layer = Canvas.UILayer };
            back.Transform.SetParent(canvas.Transform, false);
            back.AddComponent<RectTransform>().StretchToParent();
            // The white sheet behind the label fills the canvas, so a pixel with low red in the
            // picture can only come from the black text.
            back.AddComponent<Image>().Color = Color.White;
            var label = new SceneObject("Label") { Layer = Canvas.UILayer };
            label.Transform.SetParent(canvas.Transform, false);
            label.AddComponent<RectTransform>().Place(new Vector2(0, 1), new Vector2(0, 1), new Vector2(Left, -60), new Vector2(Width, 60));
            var text = label.AddComponent<Text>();
            text.Value = "888888888888";
            text.FontSize = 48;
            text.Color = Color.Black;
            text.Alignment = TextAnchor.MiddleLeft;
            text.ShrinkToFit = shrink;
            // The screenshot is asked for at frame 3, so the loop has to run at least that far
            // before the host is disposed.
            for (var frame = 0; frame < 4; frame++)
                host.RunFrame();
        }

        var image = PngImage.Read(shot);
        // Stays -1 when no dark pixel is found, which fails the first assertion.
        var rightmost = -1;
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                if (image[x, y].R < 100 && x > rightmost)
                    rightmost = x;
        Assert.True(rightmost > Left, "the label was not drawn");
        // The edge is at x = 300: shrunk text may reach 301, one pixel of slack for rounding, and
        // unshrunk text must reach at least 301.
        if (shrink)
            Assert.True(rightmost <= Left + Width + 1, $"the shrunk label reaches x = {rightmost}, past its rectangle's edge at {Left + Width}");
        else
            Assert.True(rightmost > Left + Width, "the long line should run past its rectangle when it does not shrink");
    }
}
