using Engine.Storage;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>Previews, samples and the arena play on a throwaway profile: the player's saves and analytics are never touched.</summary>
public sealed class ThrowawayProfileTests : IDisposable
{
    // Only guards against a hung game.
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(90);

    private readonly TempDirectory _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>A player four buildings in, with the workers upgraded.</summary>
    private string PlayerProfile(string dataDir)
    {
        var path = JsonFilePreferenceStore.ProfilePath(dataDir, "default");
        var store = new JsonFilePreferenceStore(path);
        foreach (var (key, value) in new[] { ("Level", 4), ("WorkersUpgradeLevel", 3), ("SourcesUpgradeLevel", 2), ("BlocksInHeapCount", 17), ("GamesPlayed", 9),
                     ("UpgradesTutorialCompleted", 1), ("SpeedUdTutorialCompleted", 1), ("BuildTutorialCompleted", 1), ("AllTutorialsCompleted", 1) })
            store.SetInt(key, value);
        store.SetFloat("Money", 640f);
        store.SetFloat("LastBuildingProgress", 0.5f);
        store.Save();
        return path;
    }

    /// <summary>Every file under the folder with its bytes.</summary>
    private static Dictionary<string, string> Contents(string folder) =>
        Directory.Exists(folder)
            ? Directory.GetFiles(folder, "*", SearchOption.AllDirectories).ToDictionary(f => Path.GetRelativePath(folder, f), f => Convert.ToBase64String(File.ReadAllBytes(f)))
            : new Dictionary<string, string>();

    [Theory]
    [InlineData("--preview", "gameplay")]
    [InlineData("--preview", "barge")]
    [InlineData("--preview", "voyage")]
    [InlineData("--preview", "build")]
    [InlineData("--preview", "views")]
    [InlineData("--scene", "arena")]
    [InlineData("--scene", "showcase")]
    public void A_preview_or_another_scene_leaves_the_players_profile_and_analytics_as_they_were_even_with_fresh(string option, string name)
    {
        var profile = PlayerProfile(_data.Path);
        var before = Contents(Path.GetDirectoryName(profile)!);

        var exit = Launcher.Run([option, name, "--headless", "--frames", "120", "--fresh", "--data-dir", _data.Path], TextWriter.Null, TextWriter.Null);

        Assert.Equal(0, exit);
        Assert.Equal(before, Contents(Path.GetDirectoryName(profile)!));
        Assert.False(Directory.Exists(Path.Combine(_data.Path, "analytics")));
    }

    [Fact]
    public async Task Without_a_data_folder_given_a_preview_of_the_real_game_never_writes_into_the_players_one()
    {
        // The player's data folder is where XDG_DATA_HOME points.
        var home = Path.Combine(_data.Path, "xdg");
        var playerData = Path.Combine(home, "tidemason");
        PlayerProfile(playerData);
        var before = Contents(playerData);

        using var game = RunningGame.Start(["--preview", "gameplay", "--headless", "--frames", "120"], new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home });
        var exit = await game.WaitForExit(HangGuard);

        Assert.True(exit == 0, game.Output);
        // No log, no window placement, no analytics: the folder is exactly as the player left it.
        Assert.Equal(before, Contents(playerData));
    }
}
