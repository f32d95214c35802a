using System.Text.Json;

namespace Tidemason.Desktop.Tests.Saves;

/// <summary>
/// How far a saved profile had got, read straight from its file so that a running game's files are never touched
/// (opening the store would tidy up its temporary file and move damaged files aside).
/// </summary>
internal sealed record SavedProgress(int Level, float BuildingProgress, int GamesPlayed, int Playtime, int Tutorials)
{
    public static readonly SavedProgress None = new(0, 0f, 0, 0, 0);

    private static readonly string[] TutorialKeys = ["UpgradesTutorialCompleted", "SpeedUdTutorialCompleted", "BuildTutorialCompleted", "AllTutorialsCompleted"];

    /// <summary>The profile as the game would load it: the file, or its backup when a save was cut between its renames.</summary>
    public static SavedProgress Read(string profile)
    {
        foreach (var file in new[] { profile, profile + ".bak" })
        {
            byte[] bytes;
            try
            {
                bytes = File.ReadAllBytes(file);
            }
            catch (Exception exception) when (exception is FileNotFoundException or DirectoryNotFoundException)
            {
                continue;
            }
            return Parse(bytes);
        }
        return None;
    }

    public static SavedProgress Parse(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        var ints = root.GetProperty("ints");
        var floats = root.GetProperty("floats");
        int Int(string key) => ints.TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        var tutorials = 0;
        foreach (var key in TutorialKeys)
            tutorials += Int(key);
        var progress = floats.TryGetProperty("LastBuildingProgress", out var p) ? p.GetSingle() : 0f;
        return new SavedProgress(Int("Level"), progress, Int("GamesPlayed"), Int("TotalPlaytime"), tutorials);
    }

    /// <summary>What in <paramref name="later"/> went back from this one, or null when nothing did.</summary>
    public string? WentBackIn(SavedProgress later)
    {
        if (later.Level < Level || (later.Level == Level && later.BuildingProgress < BuildingProgress))
            return $"level {Level} at {BuildingProgress:0.###} became level {later.Level} at {later.BuildingProgress:0.###}";
        if (later.GamesPlayed < GamesPlayed)
            return $"games played went from {GamesPlayed} to {later.GamesPlayed}";
        if (later.Playtime < Playtime)
            return $"play time went from {Playtime} s to {later.Playtime} s";
        if (later.Tutorials < Tutorials)
            return $"tutorials completed went from {Tutorials} to {later.Tutorials}";
        return null;
    }
}
