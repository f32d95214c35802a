using System.Globalization;
using Tidemason.Configs;

namespace Tidemason.Content.Islands;

/// <summary>
/// Reads <c>content/world.json</c> with the rules of the configuration files, then checks what the game relies on:
/// buildings numbered from 0 in island order without gaps, at least one building per island, sizes that fit.
/// </summary>
public static class WorldLoader
{
    public const string FileName = "world.json";

    /// <exception cref="ConfigException">The file is missing or broken, or breaks a rule; the message names the file and the field.</exception>
    public static WorldDescription Load(string contentDir)
    {
        ArgumentNullException.ThrowIfNull(contentDir);
        var path = Path.Combine(contentDir, FileName);
        if (ConfigLoader.ReadFile(path, out var json) is { } reason)
            throw new ConfigException($"{path}: {reason}; expected the world of the game.");
        return Parse(json, path);
    }

    /// <exception cref="ConfigException">The text is not a valid world; <paramref name="fileName"/> is only for the message.</exception>
    public static WorldDescription Parse(string json, string fileName)
    {
        var world = ConfigLoader.Parse<WorldDescription>(json, fileName, GamePrefabs.CreateCatalog());
        var problems = Check(world, fileName);
        if (problems.Count == 0)
            return world;
        JsonLineIndex.Of(json).AddLines(fileName, problems, 0);
        throw new ConfigException(problems);
    }

    public static List<string> Check(WorldDescription world, string fileName)
    {
        ArgumentNullException.ThrowIfNull(world);
        var problems = new List<string>();
        if (world.Islands.Count == 0)
            problems.Add($"{fileName}: $.Islands: the world has no island.");
        var expected = 0;
        for (var i = 0; i < world.Islands.Count; i++)
        {
            var island = world.Islands[i];
            if (island.Buildings.Count == 0)
                problems.Add($"{fileName}: $.Islands[{i}].Buildings: island {island.Name} has no building.");
            for (var j = 0; j < island.Buildings.Count; j++)
            {
                var building = island.Buildings[j];
                if (building.OrderNumber != expected)
                    problems.Add(string.Format(CultureInfo.InvariantCulture,
                        "{0}: $.Islands[{1}].Buildings[{2}].OrderNumber: {3} has number {4}, expected {5} (buildings are numbered from 0 in island order, without gaps).",
                        fileName, i, j, building.Name, building.OrderNumber, expected));
                expected++;
            }
        }
        return problems;
    }
}
