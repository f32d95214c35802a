using Tidemason.DataContainers;

namespace Tidemason.Content.Islands;

/// <summary>
/// What a layout must obey so the building rises believably: no cell twice, layers from the ground up, and every
/// block resting on the ground or touching a block placed before it, so nothing ever hangs in the air.
/// </summary>
public static class LayoutRules
{
    public static List<string> Check(IReadOnlyList<LayoutBlock> blocks)
    {
        ArgumentNullException.ThrowIfNull(blocks);
        var problems = new List<string>();
        var placed = new HashSet<GridCell>();
        var lastY = int.MinValue;
        for (var i = 0; i < blocks.Count; i++)
        {
            var cell = blocks[i].Cell;
            if (cell.Y < 0)
                problems.Add($"block {i} at {cell} is below the ground");
            if (cell.Y < lastY)
                problems.Add($"block {i} at {cell} comes after a block of layer {lastY}: the order is not bottom-up");
            lastY = Math.Max(lastY, cell.Y);
            if (!placed.Add(cell))
            {
                problems.Add($"block {i} at {cell} repeats a cell");
                continue;
            }
            if (cell.Y > 0 && !TouchesPlaced(cell, placed))
                problems.Add($"block {i} at {cell} floats: nothing placed before it holds it");
        }
        return problems;
    }

    private static bool TouchesPlaced(GridCell c, HashSet<GridCell> placed) =>
        placed.Contains(c with { Y = c.Y - 1 }) || placed.Contains(c with { X = c.X - 1 }) || placed.Contains(c with { X = c.X + 1 })
        || placed.Contains(c with { Z = c.Z - 1 }) || placed.Contains(c with { Z = c.Z + 1 }) || placed.Contains(c with { Y = c.Y + 1 });
}
