using System.Globalization;
using Tidemason.Configs;
using Tidemason.Content.Field;
using Tidemason.Content.Islands;

namespace Tidemason.Content;

/// <summary>
/// What must agree between the content's files for a new game to play at all: blocks for every building, money for
/// the first source and worker, and worker levels that the barge has slots for. Each file on its own has been read
/// and checked by then.
/// </summary>
public static class ContentChecks
{
    /// <summary>The worker slots round each source of the barge.</summary>
    public const int SlotsPerSource = 4;

    /// <summary>One line per disagreement, naming the file and the field that would have to change.</summary>
    public static List<string> Check(ConfigSet configs, WorldDescription world, string contentDir)
    {
        ArgumentNullException.ThrowIfNull(configs);
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(contentDir);
        var folder = Path.Combine(contentDir, ConfigLoader.ConfigFolder);
        var problems = new List<string>();
        CheckBlocks(configs.Blocks, world, Path.Combine(contentDir, WorldLoader.FileName), Path.Combine(folder, ConfigLoader.BlocksFile), problems);
        CheckTemplates(configs.Core, Path.Combine(folder, ConfigLoader.CoreFile), problems);
        CheckStartMoney(configs, Path.Combine(folder, ConfigLoader.CoreFile), Path.Combine(folder, ConfigLoader.UpgradesFile), problems);
        CheckWorkerSlots(configs.Upgrades, Path.Combine(folder, ConfigLoader.UpgradesFile), problems);
        return problems;
    }

    // A block type without atlas data fails when the building's mesh is baked, and the scene never gets its camera.
    private static void CheckBlocks(BlocksConfig blocks, WorldDescription world, string worldFile, string blocksFile, List<string> problems)
    {
        for (var i = 0; i < world.Islands.Count; i++)
        {
            var buildings = world.Islands[i].Buildings;
            for (var j = 0; j < buildings.Count; j++)
            {
                var missing = new SortedSet<BlockType>();
                foreach (var block in BuildingLayouts.Generate(buildings[j].Recipe))
                    if (!blocks.BlockDatas.ContainsKey(block.Type))
                        missing.Add(block.Type);
                if (missing.Count > 0)
                    problems.Add($"{worldFile}: $.Islands[{i}].Buildings[{j}].Recipe: {buildings[j].Name} is built of {string.Join(", ", missing)}, "
                        + $"which {blocksFile} does not have; expected each in $.BlockDatas there.");
            }
        }
    }

    // Without a barge there is no field, and without the worker template nobody mines: the game would never move.
    // The effects and flying blocks may be left out; the game plays without them.
    private static void CheckTemplates(CoreConfig core, string coreFile, List<string> problems)
    {
        if (core.BargePrefab is null)
            problems.Add($"{coreFile}: $.{nameof(CoreConfig.BargePrefab)}: missing, so there is no barge to work on; expected the name of a template, such as \"Barge\".");
        if (core.IdleWorkerPrefab is null)
            problems.Add($"{coreFile}: $.{nameof(CoreConfig.IdleWorkerPrefab)}: missing, so no worker can be hired; expected the name of a template, such as \"IdleWorker\".");
    }

    // A new game has no worker and no source; if the start money cannot buy one of each, nothing ever happens.
    private static void CheckStartMoney(ConfigSet configs, string coreFile, string upgradesFile, List<string> problems)
    {
        if (!configs.Upgrades.Upgrades.TryGetValue(UpgradeType.Sources, out var sources)
            || !configs.Upgrades.Upgrades.TryGetValue(UpgradeType.Workers, out var workers))
            return;
        var first = (double)sources.GetCost(0) + workers.GetCost(0);
        if (configs.Dev.GiveMaxMoneyFromStart || configs.Core.StartMoney >= first)
            return;
        problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"{coreFile}: $.StartMoney: {configs.Core.StartMoney} cannot pay for the first source ({sources.GetCost(0)}) and the first worker ({workers.GetCost(0)}) of {upgradesFile}, so a new game never starts; expected {first} or more."));
    }

    // A worker level past the barge's slots has nowhere to stand: the purchase is taken and the worker never comes.
    private static void CheckWorkerSlots(UpgradesConfig upgrades, string upgradesFile, List<string> problems)
    {
        if (!upgrades.Upgrades.TryGetValue(UpgradeType.Workers, out var workers))
            return;
        var slots = FieldTemplates.SourceCount * SlotsPerSource;
        var cap = FinalLevel(workers);
        if (workers.IsDependOnAnotherUpgrade && upgrades.Upgrades.TryGetValue(workers.DependOnUpgrade, out var capping))
        {
            // Sources beyond the barge's own add nothing, so they raise no cap either.
            var cappingLevel = FinalLevel(capping);
            if (workers.DependOnUpgrade == UpgradeType.Sources)
                cappingLevel = Math.Min(cappingLevel, FieldTemplates.SourceCount);
            if (cappingLevel != long.MaxValue)
                cap = Math.Min(cap, workers.AvailableCountPerDependUpgradeLevel * cappingLevel);
        }
        if (cap <= slots)
            return;
        var why = cap == long.MaxValue ? "has no final level" : string.Create(CultureInfo.InvariantCulture, $"can reach level {cap}");
        problems.Add(string.Create(CultureInfo.InvariantCulture,
            $"{upgradesFile}: $.Upgrades.Workers: the upgrade {why}, but the barge has {FieldTemplates.SourceCount} sources of {SlotsPerSource} slots; expected HasMaxLevel with a final level of at most {slots}, or a cap by Sources of at most {SlotsPerSource} per level."));
    }

    /// <summary>The last level an upgrade can be bought to, or <see cref="long.MaxValue"/> without a final level.</summary>
    private static long FinalLevel(UpgradeData data) =>
        !data.HasMaxLevel ? long.MaxValue : data.MaxUpgradeLevel != 0 ? data.MaxUpgradeLevel - 1 : data.CostsByLevel.Count;
}
