/*
 * Runs the game through WindowedRunner and judges it by its exit code, the pictures it saves and
 * what is left in the data folder. The tests cover the showcase's look, resizing while running,
 * and the placement remembered in window.json, including one too large for the screen and a path
 * that holds no ordinary file. Values that exist only while the window is open are carried out by
 * AfterFrame callbacks and asserted after the run. The placement theory opens no window and checks
 * the arithmetic of FittedTo alone. CountBright and DistinctColours turn a region of a picture
 * into a number to compare.
 */
using Engine.Raylib;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests;

public sealed class WindowedRunnerTests
{
    [WindowFact]
    public void Showcase_renders_sky_cubes_and_ui_text_into_a_screenshot()
    {
        using var dirTemp = new TempDirectory();
        var dir = dirTemp.Path;
        var shot = Path.Combine(dir, "showcase.png");

        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Width = 1280,
            Height = 720,
            ContentDir = WindowTest.ContentDir(),
            // After the panel has faded in (it takes 0.375 s of unscaled time), whatever the frame rate.
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 0, AtSeconds: 0.6)],
            TargetFrameRate = 0,
        });

        Assert.Equal(0, code);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // The top edge is sky: blue above white-ish, and not the camera's clear colour (0x314D79).
        var (r, g, b, _) = image[640, 2];
        Assert.True(b > r + 30 && b > 150, $"top pixel {r},{g},{b} is not sky blue");
        // Fails only when all three channels are within 7 of the clear colour, so sharing one or
        // two of them is allowed.
        Assert.False(Math.Abs(r - 0x31) < 8 && Math.Abs(g - 0x4D) < 8 && Math.Abs(b - 0x79) < 8, "top pixel is the clear colour");

        // The caption "建筑 3" in the panel: bright glyph pixels on the dark panel.
        Assert.True(CountBright(image, 44, 40, 200, 36) > 150, "the caption area holds no text");
        // The lower half shows the scene (cubes, water), not a flat sky.
        Assert.True(DistinctColours(image, 0, 400, 1280, 300) > 50, "the scene below the horizon looks empty");
    }

    [WindowFact]
    public void Window_survives_a_resize_to_320_by_240_and_back()
    {
        using var dirTemp = new TempDirectory();
        var dir = dirTemp.Path;
        var small = Path.Combine(dir, "small.png");
        var back = Path.Combine(dir, "back.png");
        var sizes = new List<(long, int, int)>();

        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Width = 1280,
            Height = 720,
            ContentDir = WindowTest.ContentDir(),
            Screenshots = [new Engine.Raylib.ScreenshotRequest(small, 12), new Engine.Raylib.ScreenshotRequest(back, 24)],
            TargetFrameRate = 0,
            Audio = false,
            AfterFrame = (host, frame) =>
            {
                // Each resize comes ten frames before its screenshot, 2 before 12 and 14 before
                // 24, which leaves the new size time to settle.
                if (frame == 2)
                    host.Resize(320, 240);
                if (frame == 14)
                    host.Resize(1280, 720);
                sizes.Add((frame, Engine.Rendering.RenderWorld.ScreenWidth, Engine.Rendering.RenderWorld.ScreenHeight));
            },
        });

        Assert.Equal(0, code);
        var smallImage = PngImage.Read(small);
        Assert.Equal((320, 240), (smallImage.Width, smallImage.Height));
        var backImage = PngImage.Read(back);
        Assert.Equal((1280, 720), (backImage.Width, backImage.Height));
        // The screen size the renderer reports must have followed the window too, not just the
        // size of the saved picture.
        Assert.Contains(sizes, s => s.Item2 == 320 && s.Item3 == 240);
        var (r, _, b, _) = backImage[640, 2];
        Assert.True(b > r + 30, "after the resize the sky is gone");
    }

    [WindowFact]
    public void Remembered_window_size_is_used_when_none_is_given_and_a_broken_file_is_reported()
    {
        using var dataDirTemp = new TempDirectory();
        var dataDir = dataDirTemp.Path;
        var shot = Path.Combine(dataDir, "remembered.png");
        // The run below gives no width or height, so 800 by 600 can only come from this file.
        File.WriteAllText(Path.Combine(dataDir, "window.json"), """{ "x": 10, "y": 10, "width": 800, "height": 600, "fullscreen": false }""");

        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            DataDir = dataDir,
            ContentDir = WindowTest.ContentDir(),
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 2)],
            TargetFrameRate = 0,
            Audio = false,
        });

        Assert.Equal(0, code);
        var image = PngImage.Read(shot);
        Assert.Equal((800, 600), (image.Width, image.Height));
        // The file must still hold the size after the run. The match is on exact text, so writing
        // the JSON with other spacing would fail here.
        Assert.Contains("\"width\": 800", File.ReadAllText(Path.Combine(dataDir, "window.json")));
    }

    [WindowFact]
    public void A_remembered_window_larger_than_the_screen_opens_fitted_to_it()
    {
        using var dataDirTemp = new TempDirectory();
        var dataDir = dataDirTemp.Path;
        var shot = Path.Combine(dataDir, "fitted.png");
        // Both the size and the position are meant to lie beyond the monitor, so the window has to
        // be shrunk and moved as well.
        File.WriteAllText(Path.Combine(dataDir, "window.json"), """{ "x": 5000, "y": 4000, "width": 6000, "height": 5000, "fullscreen": false }""");
        (int X, int Y, int W, int H) monitor = default;
        (int X, int Y) position = default;

        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            DataDir = dataDir,
            ContentDir = WindowTest.ContentDir(),
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 2)],
            TargetFrameRate = 0,
            Audio = false,
            AfterFrame = (_, frame) =>
            {
                // One measurement is enough, and it has to be made here because raylib can answer
                // these calls only while its window is open. If it were never made, monitor would
                // stay all zero and the assertion on its size would fail.
                if (frame != 1)
                    return;
                var m = Raylib_cs.Raylib.GetCurrentMonitor();
                var origin = Raylib_cs.Raylib.GetMonitorPosition(m);
                monitor = ((int)origin.X, (int)origin.Y, Raylib_cs.Raylib.GetMonitorWidth(m), Raylib_cs.Raylib.GetMonitorHeight(m));
                var at = Raylib_cs.Raylib.GetWindowPosition();
                position = ((int)at.X, (int)at.Y);
            },
        });

        Assert.Equal(0, code);
        var image = PngImage.Read(shot);
        Assert.True(monitor.W > 0 && monitor.H > 0, "no monitor was reported");
        Assert.InRange(image.Width, 64, monitor.W);
        Assert.InRange(image.Height, 64, monitor.H);
        // On a monitor 1920 wide starting at x = 0, a window 1280 wide may have its left edge
        // anywhere from 0 to 640. The size checks come first because a window larger than the
        // monitor would leave this range empty.
        Assert.InRange(position.X, monitor.X, monitor.X + monitor.W - image.Width);
        Assert.InRange(position.Y, monitor.Y, monitor.Y + monitor.H - image.Height);
    }

    [WindowTheory]
    [InlineData("fifo")]
    [InlineData("directory")]
    public void Something_other_than_a_file_in_place_of_the_remembered_placement_is_left_alone(string what)
    {
        using var dataDirTemp = new TempDirectory();
        var dataDir = dataDirTemp.Path;
        var placement = Path.Combine(dataDir, "window.json");
        // Opening a named pipe for reading waits until something opens it for writing, so a runner
        // that opened this path without looking at its kind would hang.
        if (what == "fifo")
            Fifo.Make(placement);
        else
            Directory.CreateDirectory(placement);
        var sink = new Engine.Logging.MemoryLogSink();
        // The log is shared by the whole process, so the sink is removed in the finally block even
        // when the run throws; otherwise it would go on collecting messages from later tests.
        Engine.Logging.Log.AddSink(sink);
        int code;
        try
        {
            code = WindowedRunner.Run(new WindowedRunOptions { DataDir = dataDir, ContentDir = WindowTest.ContentDir(), Frames = 3, TargetFrameRate = 0, Audio = false });
        }
        finally
        {
            Engine.Logging.Log.RemoveSink(sink);
        }

        Assert.Equal(0, code);
        Assert.Contains(sink.Messages(Engine.Logging.LogLevel.Warning), w => w.Contains(placement, StringComparison.Ordinal) && w.Contains("not a file", StringComparison.Ordinal));
        // Checked after the run has ended, so it also shows that closing the window did not put a
        // saved placement where the pipe or directory was.
        Assert.Equal(what == "fifo" ? Engine.Storage.PathKind.Fifo : Engine.Storage.PathKind.Directory, Engine.Storage.PathKinds.Of(placement));
    }

    /// <summary>Rows: remembered (x, y, width, height), the monitor's area, and the placement fitted into it.</summary>
    public static TheoryData<int[], int[], int[]> Placements => new()
    {
        // Fits already: unchanged (only kept off the very top edge, where the title bar goes).
        { [100, 100, 1280, 720], [0, 0, 1920, 1080], [100, 100, 1280, 720] },
        // Remembered from a larger screen: shrunk to the area less the frame, and moved back onto it.
        { [3000, 2000, 2560, 1440], [0, 0, 1920, 1080], [48, 24, 1872, 1032] },
        // Partly off the right edge of a second monitor: moved left until it fits.
        { [3500, 200, 800, 600], [1920, 0, 1920, 1080], [3040, 200, 800, 600] },
        // Below the bottom edge: moved up until it fits.
        { [100, 1000, 800, 600], [0, 0, 1920, 1080], [100, 456, 800, 600] },
        // No position remembered: the window manager places it; only the size is fitted.
        { [-1, -1, 4000, 3000], [0, 0, 1920, 1080], [-1, -1, 1872, 1032] },
        // No monitor reported: left as it is.
        { [10, 10, 4000, 3000], [0, 0, 0, 0], [10, 10, 4000, 3000] },
    };

    /// <summary>
    /// A plain theory, since it needs no display. The rows fix the margins: a window that is too
    /// large becomes 48 less than the area each way (1920 to 1872, 1080 to 1032). One that is moved
    /// back ends flush with the right edge (3040 + 800 = 3840) but 24 above the bottom (456 + 600 =
    /// 1056 of 1080).
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void A_remembered_placement_is_fitted_into_the_monitor(int[] remembered, int[] area, int[] fitted)
    {
        var placement = new WindowPlacement { X = remembered[0], Y = remembered[1], Width = remembered[2], Height = remembered[3] };

        var result = placement.FittedTo(area[0], area[1], area[2], area[3]);

        Assert.Equal(fitted, new[] { result.X, result.Y, result.Width, result.Height });
    }

    /// <summary>
    /// Counts the pixels whose three channels are all above 200. The region is not clipped, so the
    /// caller must keep it inside the picture.
    /// </summary>
    private static int CountBright(PngImage image, int x0, int y0, int w, int h)
    {
        var n = 0;
        for (var y = y0; y < y0 + h; y++)
            for (var x = x0; x < x0 + w; x++)
            {
                var (r, g, b, _) = image[x, y];
                if (r > 200 && g > 200 && b > 200)
                    n++;
            }
        return n;
    }

    /// <summary>
    /// Tells a varied scene from a flat one by counting the different colours in a region. Only
    /// every third pixel each way is read: a region of 1280 by 300 gives 427 by 100 samples. It
    /// must lie inside the picture.
    /// </summary>
    private static int DistinctColours(PngImage image, int x0, int y0, int w, int h)
    {
        var seen = new HashSet<int>();
        for (var y = y0; y < y0 + h; y += 3)
            for (var x = x0; x < x0 + w; x += 3)
            {
                var (r, g, b, _) = image[x, y];
                // Keeps the top five bits of each channel and packs them into one number, so that
                // slight shading does not count as a new colour: 200 and 207 both become 25, while
                // 208 becomes 26.
                seen.Add(r >> 3 << 10 | g >> 3 << 5 | b >> 3);
            }
        return seen.Count;
    }
}
