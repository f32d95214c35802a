/*
 * Owns the window, the drawing resources, the audio and the engine loop, and connects them.
 * RunFrame works out the frame's length and passes it to the loop, which calls back into ReadInput
 * and Render through the phase events subscribed in the constructor. ReadInput brings window
 * state, screen size and frame rate up to date; Render updates audio, draws scene and overlay
 * layers, takes screenshots and presents. The window must exist before anything that uses the
 * graphics context is created, and Dispose closes it last for the same reason.
 */
using System.Diagnostics;
using Engine.Devices;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Timing;
using Raylib_cs;
using EInput = Engine.Input.Input;

namespace Engine.Raylib;

/// <summary>
/// Runs the engine in a Raylib window: real frame times, input read at the start of each frame, the 3D pass and
/// the screen overlay at the drawing step, screenshots, fullscreen on F11 and Alt+Enter, focus and minimise
/// reported as focus and pause, and closing the window reported as quit.
/// </summary>
public sealed class DesktopHost : IHost
{
    private readonly DesktopHostOptions _options;
    private readonly HostGlobals _globals;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly InputReader _input = new();
    private readonly AudioDevice _audio = new();
    private readonly AudioPlayer _audioPlayer;
    private readonly List<IOverlayLayer> _layers = new();
    private readonly List<ScreenshotRequest> _screenshots;
    private readonly ShaderSet _shaders;
    private readonly GpuResources _gpu;
    private readonly FontLibrary _fonts;
    private readonly SceneRenderer _scene;
    private readonly ScreenOverlay _overlay;
    /// <summary>
    /// Clock reading at the start of the current frame, in seconds since the host was constructed.
    /// </summary>
    private double _lastFrame;
    /// <summary>
    /// Sum of the frame lengths handed to the loop. With fixed steps, 30 frames add one second
    /// however long they really took.
    /// </summary>
    private double _realtime;
    /// <summary>
    /// Null means wall-clock frames; a value means fixed steps at that multiple of 30 frames a
    /// second.
    /// </summary>
    private readonly double? _speed;

    /// <summary>Game seconds of one frame when the host runs fixed steps.</summary>
    public const double FixedFrameTime = 1.0 / 30.0;
    private bool _focused = true;
    private bool _minimized;
    private bool _disposed;
    /// <summary>
    /// Starts at a value no sensible target has, so the first ReadInput passes the frame rate to
    /// Raylib.
    /// </summary>
    private int _appliedFrameRate = int.MinValue;
    private WindowPlacement _placement;

    public DesktopHost(DesktopHostOptions options)
    {
        _options = options;
        // Null, zero, negative, NaN and infinite speeds all end up as null, which selects
        // wall-clock frames.
        _speed = options.FixedStepSpeed is > 0 and var speed && double.IsFinite(speed) ? speed : null;
        // A copy, because requests are removed as they are taken and added through AddScreenshot.
        _screenshots = new List<ScreenshotRequest>(options.Screenshots);
        _placement = WindowPlacement.Load(options.DataDir) ?? new WindowPlacement();
        var width = options.Width ?? _placement.Width;
        var height = options.Height ?? _placement.Height;

        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib_cs.Raylib.InitWindow(width, height, options.Title);
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is DISPLAY set and a GL driver installed?).");
        LoadedLibraryPins.PinMapped();
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        Raylib_cs.Raylib.SetWindowMinSize(320, 240);
        if (options.Icon is { } icon)
            SetIcon(icon);
        // The remembered size, position and fullscreen state apply only if the options give no
        // width; an explicit width is not overruled by the last run.
        if (options.Width is null)
            FitRememberedPlacement();
        // A negative coordinate leaves the position to the window system.
        if (options.Width is null && _placement.X >= 0 && _placement.Y >= 0)
            Raylib_cs.Raylib.SetWindowPosition(_placement.X, _placement.Y);
        if (options.Fullscreen || (options.Width is null && _placement.Fullscreen))
            Raylib_cs.Raylib.ToggleBorderlessWindowed();

        // If a constructor throws, the caller has no host to dispose, so the window is closed here
        // before the exception goes on.
        try
        {
            _fonts = new FontLibrary(options.ContentDir);
            _shaders = new ShaderSet();
        }
        catch
        {
            Raylib_cs.Raylib.CloseWindow();
            throw;
        }
        _gpu = new GpuResources(_shaders);
        _scene = new SceneRenderer(_gpu, _shaders, _fonts);
        _overlay = new ScreenOverlay(_fonts, _gpu);
        _audioPlayer = new AudioPlayer(_audio);

        Time.TargetFrameRate = options.TargetFrameRate;
        Loop = new EngineLoop(DateTimeOffset.Now, DeviceServices.System());
        // Set again after the loop is built, so the option's value holds whatever that
        // construction leaves in the static Time.
        Time.TargetFrameRate = options.TargetFrameRate;
        _globals = new HostGlobals(Loop);
        // Gives the renderer and the UI a valid size before the first input phase.
        SetScreenSize();
        AddOverlayLayer(new UICanvasPass());
        Loop.InputPhase += ReadInput;
        Loop.RenderPhase += Render;
        // Taken last, so the loading time above is not counted in the first frame's delta.
        _lastFrame = _clock.Elapsed.TotalSeconds;
    }

    public EngineLoop Loop { get; }

    // The monitor is known only once the window is open, so a remembered size is fitted to it afterwards.
    private void FitRememberedPlacement()
    {
        var monitor = Raylib_cs.Raylib.GetCurrentMonitor();
        var origin = Raylib_cs.Raylib.GetMonitorPosition(monitor);
        var fitted = _placement.FittedTo((int)origin.X, (int)origin.Y, Raylib_cs.Raylib.GetMonitorWidth(monitor), Raylib_cs.Raylib.GetMonitorHeight(monitor));
        // The window is touched only if the fit changed its size. The fitted placement is kept in
        // either case, since the constructor reads its position next.
        if (fitted.Width != _placement.Width || fitted.Height != _placement.Height)
            Raylib_cs.Raylib.SetWindowSize(fitted.Width, fitted.Height);
        _placement = fitted;
    }

    /// <summary>Seconds from process start until the first frame was on screen; null before that.</summary>
    public double? FirstFrameSeconds { get; private set; }

    /// <summary>Frames drawn so far.</summary>
    public long FramesDrawn { get; private set; }

    public bool AudioReady => _audio.IsReady;

    public int LastDrawCalls => _scene.DrawCalls;

    /// <summary>The 3D pass's instance matrices and their GPU buffers.</summary>
    internal InstanceBuffer SceneInstances => _scene.Instances;

    internal SceneRenderer Scene => _scene;

    /// <summary>Whether the user closed the window.</summary>
    public bool CloseRequested { get; private set; }

    internal ScreenOverlay Overlay => _overlay;

    internal AudioPlayer AudioPlayer => _audioPlayer;

    internal FontLibrary Fonts => _fonts;

    internal void AddOverlayLayer(IOverlayLayer layer)
    {
        _layers.Add(layer);
        // List.Sort is not stable, so layers with the same Order have no guaranteed order between
        // them; give layers that overlap different values.
        _layers.Sort(static (a, b) => a.Order.CompareTo(b.Order));
    }

    public void AddScreenshot(ScreenshotRequest request) => _screenshots.Add(request);

    /// <summary>Screenshots asked for and not written yet.</summary>
    public int PendingScreenshots => _screenshots.Count;

    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var now = _clock.Elapsed.TotalSeconds;
        // Fixed steps ignore the clock here; it still updates _lastFrame, which ReadInput uses.
        var delta = _speed is null ? now - _lastFrame : FixedFrameTime;
        _lastFrame = now;
        _realtime += delta;
        Loop.RunFrame(delta, _realtime);
    }

    public void Run(Func<bool>? shouldStop = null)
    {
        // Checked between frames, so a close request seen in ReadInput lets that frame finish. If
        // shouldStop is true at the start, no frame runs.
        while (!CloseRequested && !Application.QuitRequested && (shouldStop is null || !shouldStop()))
            RunFrame();
    }

    /// <summary>Resizes the window (tests, and the window-size option after start).</summary>
    // The window system copies the pixels, so they need to live only for the call.
    private static unsafe void SetIcon(Engine.UI.Sprite icon)
    {
        fixed (byte* pixels = icon.Pixels)
        {
            // The format means four bytes a pixel, so a 64×64 icon needs 16384 bytes in Pixels.
            Raylib_cs.Raylib.SetWindowIcon(new Image
            {
                Data = pixels,
                Width = icon.Width,
                Height = icon.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }

    /// <summary>
    /// The renderer and the UI learn the new size from SetScreenSize in a later input phase.
    /// </summary>
    public void Resize(int width, int height) => Raylib_cs.Raylib.SetWindowSize(width, height);

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        try
        {
            // Reads the window's position and state, so it must run while the window is open.
            RememberPlacement();
            Loop.NotifyQuit();
            Loop.Dispose();
        }
        finally
        {
            // In a finally block so that an exception from a quit handler still releases
            // everything. The audio player goes before its device, and all graphics resources
            // before the window that holds their context.
            _globals.Dispose();
            _scene.Dispose();
            _gpu.Dispose();
            _fonts.Dispose();
            _shaders.Dispose();
            _audioPlayer.Dispose();
            _audio.Dispose();
            Raylib_cs.Raylib.CloseWindow();
        }
    }

    private void ReadInput()
    {
        if (Raylib_cs.Raylib.WindowShouldClose())
            CloseRequested = true;
        // Glyphs missed while drawing earlier text are added here, before this frame draws,
        // because a rebuild unloads the atlas textures in use.
        _fonts.ApplyPendingGlyphs();
        // Time since this frame began plus the loop's unscaled delta, capped at one second: 0.002
        // + 0.016 gives 0.018, while a five-second stall gives 1.
        _input.Read((float)Math.Min(_clock.Elapsed.TotalSeconds - _lastFrame + Time.UnscaledFrameDelta, 1.0));

        var alt = EInput.GetKey(Key.LeftAlt) || EInput.GetKey(Key.RightAlt);
        if (EInput.GetKeyDown(Key.F11) || (alt && EInput.GetKeyDown(Key.Enter)))
        {
            // Saved before going borderless, while the window still has its normal position and
            // size. On the way back there is nothing to save yet.
            if (!Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
                RememberPlacement();
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }

        var focused = Raylib_cs.Raylib.IsWindowFocused();
        // Only changes are reported. As _focused starts true, a window that opens without focus is
        // reported on the first frame.
        if (focused != _focused)
        {
            _focused = focused;
            Loop.NotifyFocus(focused);
        }
        var minimized = Raylib_cs.Raylib.IsWindowMinimized();
        if (minimized != _minimized)
        {
            _minimized = minimized;
            Loop.NotifyPause(minimized);
        }

        SetScreenSize();
        if (Time.TargetFrameRate != _appliedFrameRate)
        {
            // At speed 2 the cap is 2 / (1/30) = 60 frames a second. Without a speed, a negative
            // target becomes 0, which Raylib takes as uncapped.
            _appliedFrameRate = Time.TargetFrameRate;
            // Fixed steps are paced by the speed alone: the game's own frame rate would hold them to real time.
            Raylib_cs.Raylib.SetTargetFPS(_speed is { } speed ? (int)Math.Round(speed / FixedFrameTime) : Math.Max(0, _appliedFrameRate));
        }
    }

    /// <summary>The 3D view and the UI layout both follow the window's size.</summary>
    private static void SetScreenSize()
    {
        var width = Raylib_cs.Raylib.GetScreenWidth();
        var height = Raylib_cs.Raylib.GetScreenHeight();
        RenderWorld.SetScreenSize(width, height);
        Engine.UI.Screen.SetSize(width, height);
    }

    private void Render()
    {
        _audioPlayer.Update();
        Raylib_cs.Raylib.BeginDrawing();
        _scene.Draw();
        _overlay.BeginFrame();
        // Layers are sorted by Order, so a higher one is drawn over a lower one.
        for (var i = 0; i < _layers.Count; i++)
            _layers[i].Draw(_overlay);
        // Counted before the screenshots, so the first frame is number 1 when a request asks
        // whether it is due.
        FramesDrawn++;
        // Must come before EndDrawing, which swaps the buffers and would take the finished picture
        // away.
        TakeScreenshots();
        var presentStart = _clock.Elapsed.TotalSeconds;
        Raylib_cs.Raylib.EndDrawing();
        // The time passed on covers all of EndDrawing: the last batch, the buffer swap and
        // Raylib's wait for the target frame rate.
        RenderStats.Report(_scene.DrawCalls, _overlay.DrawCalls, _scene.InstancesDrawn, _clock.Elapsed.TotalSeconds - presentStart);
        if (FramesDrawn % NativeHeapTrim.EveryFrames == 0)
            NativeHeapTrim.Trim();
        if (FirstFrameSeconds is null)
        {
            FirstFrameSeconds = ProcessClock.SecondsSinceStart();
            Log.Info($"First frame on screen {FirstFrameSeconds * 1000:0} ms after process start.");
            // Nothing sounds on the first frame; opening the device (tens of ms) waits until it is on screen.
            if (_options.Audio)
            {
                _audio.Open();
                LoadedLibraryPins.PinMapped();
            }
        }
    }

    private void TakeScreenshots()
    {
        var flushed = false;
        // Runs backwards so that RemoveAt does not shift requests still to be visited.
        for (var i = _screenshots.Count - 1; i >= 0; i--)
        {
            var shot = _screenshots[i];
            if (!shot.IsDue(FramesDrawn, Engine.Timing.Time.UnscaledTimeAsDouble))
                continue;
            // Removed before the attempt, so a request that fails is logged once and not tried
            // again on each frame.
            _screenshots.RemoveAt(i);
            if (!flushed)
            {
                // The last batch is still queued; it must reach the back buffer before it is read.
                Rlgl.DrawRenderBatchActive();
                flushed = true;
            }
            var directory = Path.GetDirectoryName(Path.GetFullPath(shot.Path));
            try
            {
                if (directory is not null)
                    Directory.CreateDirectory(directory);
            }
            catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
            {
                Log.Error($"Screenshot could not be written to {shot.Path}: {exception.Message}");
                continue;
            }
            var image = Raylib_cs.Raylib.LoadImageFromScreen();
            var ok = Raylib_cs.Raylib.ExportImage(image, shot.Path);
            Raylib_cs.Raylib.UnloadImage(image);
            if (ok)
                Log.Info($"Screenshot written: {shot.Path} (frame {FramesDrawn}).");
            else
                Log.Error($"Screenshot could not be written to {shot.Path}.");
        }
    }

    private void RememberPlacement()
    {
        if (_options.DataDir is null || Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            // In borderless mode the window's size is the monitor's, so only the flag changes; the
            // last windowed position and size stay for the next run. Without a data folder nothing
            // is saved.
            if (_options.DataDir is not null)
            {
                _placement.Fullscreen = true;
                _placement.Save(_options.DataDir);
            }
            return;
        }
        var position = Raylib_cs.Raylib.GetWindowPosition();
        _placement = new WindowPlacement
        {
            X = (int)position.X,
            Y = (int)position.Y,
            Width = Raylib_cs.Raylib.GetScreenWidth(),
            Height = Raylib_cs.Raylib.GetScreenHeight(),
            Fullscreen = false,
        };
        _placement.Save(_options.DataDir);
    }
}
