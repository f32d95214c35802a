/*
 * Starts the game from copies of the shipped content, headless, on an engine fixture and in a
 * window, and judges each start by its exit code, logged errors, profile files, active scenes or
 * pixels. The tests of a broken start share one recipe: copy the content into a temporary folder,
 * misspell one field name in core.json, start, and look for the refusal. Others follow a profile
 * through repeated fresh starts, or the scenes through the first frames. Log sinks, preferences
 * and the scene registry are reached through static members, so the tests that use them depend on
 * each run cleaning up after itself.
 */
using Engine.Logging;
using Tidemason.Content;

namespace Tidemason.Desktop.Tests;

public class GameLaunchTests
{
    /// <summary>
    /// Gives a test its own content tree to damage, leaving the shipped one intact for other tests.
    /// Call it once per temporary folder: File.Copy is used without overwriting, so a second copy
    /// into the same place would throw.
    /// </summary>
    private static string CopyShippedContent(TempDirectory into)
    {
        var source = GameSetup.DefaultContentDirectory;
        var target = Path.Combine(into.Path, "content");
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            // The path below the source is kept, so source/config/core.json lands at
            // content/config/core.json. The folder has to be made first because File.Copy creates
            // none; making one that already exists does nothing.
            var copy = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        return target;
    }

    [Fact]
    public void A_misspelt_configuration_field_stops_the_start_with_file_and_field_named()
    {
        using var temp = new TempDirectory();
        var content = CopyShippedContent(temp);
        var core = Path.Combine(content, "config", "core.json");
        // Replace changes nothing when the field is absent, so if StartMoney were ever renamed the
        // content would stay valid and the exit code check below would fail. The quotes in the
        // pattern limit it to the whole name.
        File.WriteAllText(core, File.ReadAllText(core).Replace("\"StartMoney\"", "\"StartMony\"", StringComparison.Ordinal));
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var exit = HeadlessRunner.Run(new RunOptions { Headless = true, Frames = 5, DataDir = temp.Path, ContentDir = content }, TextWriter.Null);

            Assert.Equal(1, exit);
            // Single both demands that exactly one error was logged and returns it for the two
            // checks on its text.
            var error = Assert.Single(sink.Messages(LogLevel.Error));
            Assert.Contains("core.json", error);
            Assert.Contains("StartMony", error);
        }
        finally
        {
            // The sink is registered with the static Log, so it is taken out even when an
            // assertion throws; otherwise it would go on collecting messages from later tests.
            Log.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Content_read_on_its_own_thread_before_the_engine_loop_exists_is_handed_over_or_refused_as_if_read_in_place(bool broken)
    {
        using var temp = new TempDirectory();
        var content = CopyShippedContent(temp);
        var core = Path.Combine(content, "config", "core.json");
        if (broken)
            File.WriteAllText(core, File.ReadAllText(core).Replace("\"StartMoney\"", "\"StartMony\"", StringComparison.Ordinal));
        // The reading has to begin with no engine loop in place, which is the case under test; a
        // loop left behind by an earlier test would make the result meaningless.
        Assert.Null(Engine.Hosting.EngineLoop.Current);
        var reading = ContentReading.Start(content, scheme: null);

        using var engine = new Engine.Testing.EngineFixture();
        var profile = GameLaunch.OpenProfile(temp.Path, fresh: false);
        // Opening the profile also installs its store as the one Preferences uses, before the
        // content is handed over.
        Assert.Same(profile.Store, Engine.Storage.Preferences.Store);
        // Finish returns null when the content is accepted and the refusal text when it is not.
        // The reading is over by the time it returns, and the main scene is registered only in the
        // accepted case.
        var refused = GameLaunch.Finish(reading, profile, dev: false);

        Assert.True(reading.IsDone);
        Assert.Equal(broken, refused is not null);
        Assert.Equal(!broken, Engine.Scene.SceneManager.IsRegistered(MainScene.Name));
        if (broken)
        {
            Assert.Contains("core.json", refused);
            Assert.Contains("StartMony", refused);
            // The logged error must contain the whole refusal text, so the log and the caller tell
            // the same story.
            Assert.Contains(refused!, Assert.Single(engine.TakeErrors()), StringComparison.Ordinal);
        }
        else
            Assert.NotNull(Engine.Assets.LoadedAssets.FindFirst<Tidemason.Configs.StringTables>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Dev_turns_the_developer_panel_on_in_the_loaded_configuration(bool dev)
    {
        using var engine = new Engine.Testing.EngineFixture();
        // This flag is static and outlives a single start, so it is cleared before the game is
        // started again in the same process.
        Tidemason.AppCore.AppCore.AppInitialized.Value = false;
        Assert.Null(GameLaunch.Prepare(null, null, fresh: false, dev: dev));
        Engine.Scene.SceneManager.LoadScene(MainScene.Name);
        // The pattern is false while there is no AppCore or its Starting is still null, so the
        // wait covers both the scene being built and the start running to its end.
        engine.RunUntil(() => Engine.Scene.SceneManager.FindFirstObjectOfType<Tidemason.AppCore.AppCore>()?.Starting is { IsCompleted: true }, 300, "the game to start");
        engine.Step();

        var panel = Loomkit.Core.ManagersCore.Managers.Get<Loomkit.Core.UI.Manager.UIManager>()!.GetUIEntity<Tidemason.UI.UIPDevPanel>();
        // A panel that is missing and one that is present but not drawn both count as off, so the
        // case without dev passes either way.
        Assert.Equal(dev, panel is { IsDrawn: true });
        Assert.Equal(dev, Loomkit.Core.ManagersCore.Managers.Get<Tidemason.AppManagers.MConfig>()!.Dev.EnableDevPanel);
    }

    [Fact]
    public void Fresh_sets_the_old_profile_aside_and_keeps_every_earlier_one()
    {
        using var temp = new TempDirectory();
        var run = new RunOptions { Headless = true, Frames = 3, DataDir = temp.Path };
        // The first run only creates the profile. Each of the two fresh runs then finds one to set
        // aside and writes a new one, which gives the suffixes 1 and 2 plus a current file.
        Assert.Equal(0, HeadlessRunner.Run(run, TextWriter.Null));
        var profile = Path.Combine(temp.Path, "profiles", GameSetup.ProfileName + ".json");
        Assert.True(File.Exists(profile));

        Assert.Equal(0, HeadlessRunner.Run(run with { Fresh = true }, TextWriter.Null));
        Assert.Equal(0, HeadlessRunner.Run(run with { Fresh = true }, TextWriter.Null));

        Assert.True(File.Exists(profile + ".set-aside-1"));
        Assert.True(File.Exists(profile + ".set-aside-2"));
        Assert.True(File.Exists(profile));
    }

    [Fact]
    public void Fresh_keeps_the_newest_ten_profiles_set_aside_and_removes_older_ones()
    {
        using var temp = new TempDirectory();
        var profile = Path.Combine(temp.Path, GameSetup.ProfileName + ".json");
        // Not a profile's set-aside file, though named like one: left alone.
        Directory.CreateDirectory(profile + ".set-aside-0");
        // Each pass writes a profile and its backup, and SetAside moves both away under the same
        // number. Numbers keep rising after old files are removed: pass 12 still gets 12 although
        // only ten are kept.
        for (var run = 1; run <= 12; run++)
        {
            File.WriteAllText(profile, "run " + run);
            File.WriteAllText(profile + ".bak", "backup " + run);
            Assert.Equal(profile + ".set-aside-" + run, GameLaunch.SetAside(profile));
        }

        var left = Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // Range(3, 10) yields 3 to 12, two names each, so 20 files, and the folder ending in 0
        // makes 21 entries. Both sides are sorted ordinally because the file system promises no
        // order.
        var kept = Enumerable.Range(3, 10).SelectMany(n => new[] { $"default.json.set-aside-{n}", $"default.json.bak.set-aside-{n}" });
        Assert.Equal(kept.Append("default.json.set-aside-0").Order(StringComparer.Ordinal), left);
        Assert.Equal("run 12", File.ReadAllText(profile + ".set-aside-12"));
        Assert.Equal("backup 3", File.ReadAllText(profile + ".bak.set-aside-3"));
    }

    [WindowTheory]
    // The game's own start reads the content behind its loading screen; a showcase reads it before its first frame.
    [InlineData(RunOptions.StartScene)]
    [InlineData(Tidemason.Previews.ShowcaseScene.Name)]
    public void A_broken_configuration_is_shown_in_the_window_and_the_run_ends_in_an_error(string scene)
    {
        using var temp = new TempDirectory();
        var content = CopyShippedContent(temp);
        var core = Path.Combine(content, "config", "core.json");
        File.WriteAllText(core, File.ReadAllText(core).Replace("\"StartMoney\"", "\"StartMony\"", StringComparison.Ordinal));
        var shot = Path.Combine(temp.Path, "broken.png");

        // The picture is asked for at frame 2 of a 3-frame run, so it is taken before the limit
        // ends the run.
        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Width = 1280,
            Height = 720,
            Scene = scene,
            ContentDir = content,
            Frames = 3,
            Screenshots = [new Engine.Raylib.ScreenshotRequest(shot, 2)],
            TargetFrameRate = 0,
            Audio = false,
        });

        Assert.Equal(1, code);
        var image = PngImage.Read(shot);
        // A point near the lower left corner, away from the title, stands for the background: 35,
        // 49, 63, with each channel allowed to be off by at most 5.
        var (r, g, b, _) = image[8, 700];
        Assert.True(Math.Abs(r - 0x23) < 6 && Math.Abs(g - 0x31) < 6 && Math.Abs(b - 0x3F) < 6, $"no error screen: {r},{g},{b}");
        // The title's orange glyphs across its line.
        var orange = 0;
        for (var x = 40; x < 640; x++)
            for (var y = 40; y < 68; y++)
            {
                var (pr, pg, pb, _) = image[x, y];
                if (pr > 200 && pg is > 120 and < 190 && pb < 90)
                    orange++;
            }
        Assert.True(orange > 300, $"the error screen shows no title ({orange} orange pixels)");
    }

    [WindowFact]
    public void The_loading_screen_is_the_first_frame_and_the_main_scene_follows_at_the_frame_it_always_did()
    {
        using var temp = new TempDirectory();
        var scenes = new List<string>();
        // AfterFrame notes the active scene once per frame, so comparing the whole list checks the
        // number of frames as well as the frame at which the scene changes.
        var code = WindowedRunner.Run(new WindowedRunOptions
        {
            Width = 960,
            Height = 540,
            Scene = RunOptions.StartScene,
            ContentDir = WindowTest.ContentDir(),
            DataDir = temp.Path,
            Frames = 6,
            TargetFrameRate = 0,
            Audio = false,
            AfterFrame = (_, _) => scenes.Add(Engine.Scene.SceneManager.ActiveScene.Name),
        });

        Assert.Equal(0, code);
        // As the headless loading screen: two frames of it alone, the main scene built in the third.
        Assert.Equal([BootSceneName, BootSceneName, MainSceneName, MainSceneName, MainSceneName, MainSceneName], scenes);
    }

    private const string BootSceneName = Tidemason.Content.BootScene.Name;
    private const string MainSceneName = Tidemason.Content.MainScene.Name;
}
