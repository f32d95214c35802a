using Engine.Logging;
using Engine.Storage;
using Xunit.Abstractions;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>
/// The real game with its data folder on a small disk that fills up: it starts and plays on, its last good save stays
/// whole, and once there is room again its log says what went wrong.
/// </summary>
public sealed class FullDiskTests(ITestOutputHelper output)
{
    // Only guards against a hung game.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(90);

    /// <summary>A played profile, as the player's disk holds it before it fills up.</summary>
    private static string PlayedProfile(string dataDir)
    {
        var path = JsonFilePreferenceStore.ProfilePath(dataDir, "default");
        var store = new JsonFilePreferenceStore(path);
        // Far enough into the first building that it is not a fresh game, with its tutorials still ahead.
        foreach (var (key, value) in new[] { ("Level", 0), ("BlocksInHeapCount", 12), ("GamesPlayed", 3), ("SoundEnabled", 1), ("VibrationEnabled", 1) })
            store.SetInt(key, value);
        store.SetFloat("Money", 150f);
        store.SetFloat("LastBuildingProgress", 0.25f);
        store.Save();
        return path;
    }

    private static SavedProgress LoadCleanly(string profile)
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            _ = new JsonFilePreferenceStore(profile);
            Assert.Empty(log.Messages(LogLevel.Error));
            Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(profile)!, "*.damaged-*"));
            return SavedProgress.Read(profile);
        }
        finally
        {
            Log.RemoveSink(log);
        }
    }

    /// <summary>Frees the disk, waits for the saves to catch up and for <paramref name="moment"/>, then ends the run with SIGTERM.</summary>
    private static async Task RoomAgainThenStop(RunningGame game, IEnumerable<string> fillers, string moment)
    {
        foreach (var filler in fillers)
            File.Delete(filler);
        await game.WaitForLine(moment, HangGuard);
        game.Signal(15);
        var exit = await game.WaitForExit(HangGuard);
        // The failed saves were errors, and the run says so by its exit code.
        Assert.True(exit == 1, $"exit {exit} after logged errors: {game.Output}");
    }

    [FullDiskTheory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(8)]
    [InlineData(12)]
    [InlineData(16)]
    [InlineData(24)]
    public async Task Started_on_a_disk_with_only_a_few_KiB_free_the_game_plays_and_exits_without_a_crash(int freeKib)
    {
        using var disk = SmallDisk.Mount(512);
        var data = Path.Combine(disk.Path, "data");
        var profile = PlayedProfile(data);
        disk.Fill("filler", freeKib * 1024L);

        using var game = RunningGame.Start(["--headless", "--autoplay", "--frames", "900", "--data-dir", data]);
        var exit = await game.WaitForExit(HangGuard);

        // Past the loading screen and the first tutorial, and ended by its frame limit, not by a crash.
        Assert.Contains("autoplay: upgrades tutorial completed", game.Output, StringComparison.Ordinal);
        Assert.Contains("tidemason: stopped after 900 frames", game.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("Unhandled exception", game.Output, StringComparison.Ordinal);
        Assert.True(exit is 0 or 1, $"exit {exit}: {game.Output}");
        // Any failed save was an error, and an error makes the exit code 1.
        Assert.Equal(game.Output.Contains("stderr: ERROR", StringComparison.Ordinal) ? 1 : 0, exit);
        Assert.Null(new SavedProgress(0, 0.25f, 3, 0, 0).WentBackIn(LoadCleanly(profile)));
    }

    [FullDiskFact]
    public async Task A_disk_that_fills_during_play_keeps_the_last_good_save_and_the_log_tells_why_once_there_is_room()
    {
        using var disk = SmallDisk.Mount(512);
        var data = Path.Combine(disk.Path, "data");
        var profile = JsonFilePreferenceStore.ProfilePath(data, "default");
        // Paced so the test can fill the disk between the game's moments; --dev puts every line on the console, so
        // the test hears the analytics files go and the saves catch up.
        using var game = RunningGame.Start(["--headless", "--autoplay", "--dev", "--speed", "40", "--data-dir", data]);
        await game.WaitForLine("autoplay: building 1 finished", HangGuard);

        // Full: the next save finds no room, takes the analytics files' room, and fails once that is used up too.
        var fillers = new List<string> { disk.Fill("filler-0") };
        while (true)
        {
            var line = await game.NextLine(HangGuard) ?? throw new Xunit.Sdk.XunitException("the game ended on the full disk: " + game.Output);
            if (line.Contains("Could not save preferences", StringComparison.Ordinal))
                break;
            if (line.Contains("[Analytics]: removed", StringComparison.Ordinal))
                fillers.Add(disk.Fill("filler-" + fillers.Count));
        }
        Assert.Contains("No space left on device", game.Output, StringComparison.Ordinal);
        var lastGood = File.ReadAllBytes(profile);
        var lastGoodProgress = SavedProgress.Parse(lastGood);

        // The game plays on while nothing can be written: the next building is finished, the save stays as it was.
        await game.WaitForLine("autoplay: building 2 finished", HangGuard);
        Assert.False(game.HasExited);
        Assert.Equal(lastGood, File.ReadAllBytes(profile));
        Assert.Equal(0, disk.FreeBytes);

        // Room again: the saves catch up, and the log gets what it could not write, with the reason.
        await RoomAgainThenStop(game, fillers, "autoplay: building 3 finished");
        Assert.Contains("error(s) logged", game.Output, StringComparison.Ordinal);
        Assert.Null(lastGoodProgress.WentBackIn(LoadCleanly(profile)));
        Assert.True(LoadCleanly(profile).Level >= 2, "the third building was not reached on the disk");
        var log = File.ReadAllText(Path.Combine(data, "logs", "tidemason.log"));
        Assert.Contains("Could not save preferences to '" + profile + "': No space left on device", log, StringComparison.Ordinal);
        Assert.Contains("stopped by SIGTERM", log, StringComparison.Ordinal);
    }

    [FullDiskFact]
    public async Task Started_on_a_full_disk_the_game_plays_on_and_its_log_catches_up_with_the_reason_once_there_is_room()
    {
        using var disk = SmallDisk.Mount(512);
        var data = Path.Combine(disk.Path, "data");
        var profile = PlayedProfile(data);
        var lastGood = File.ReadAllBytes(profile);
        var filler = disk.Fill("filler");
        using var game = RunningGame.Start(["--headless", "--autoplay", "--speed", "40", "--data-dir", data]);

        // Nothing can be written, not even the log's first line; the game starts and plays all the same.
        await game.WaitForLine("Could not save preferences", HangGuard);
        await game.WaitForLine("autoplay: upgrades tutorial completed", HangGuard);
        Assert.Equal(lastGood, File.ReadAllBytes(profile));
        Assert.Equal(0, new FileInfo(Path.Combine(data, "logs", "tidemason.log")).Length);

        await RoomAgainThenStop(game, [filler], "autoplay: speed-up tutorial completed");
        var saved = LoadCleanly(profile);
        Assert.Null(SavedProgress.Parse(lastGood).WentBackIn(saved));
        Assert.True(saved.Tutorials >= 1, "the tutorial completed after the disk had room again was not saved");
        var log = File.ReadAllText(Path.Combine(data, "logs", "tidemason.log"));
        output.WriteLine(log);
        Assert.Contains("The log could not be written from frame ", log, StringComparison.Ordinal);
        Assert.Contains(" on (No space left on device", log, StringComparison.Ordinal);
        Assert.Contains("Could not save preferences to '" + profile + "': No space left on device", log, StringComparison.Ordinal);
        Assert.Contains("Saved preferences to '" + profile + "' again after failed saves (No space left on device", log, StringComparison.Ordinal);
        Assert.Contains("tidemason: headless, scene Boot", log, StringComparison.Ordinal);
    }
}
