namespace Tidemason.DataContainers;

/// <summary>A cell of a block grid: one unit a step, Y up.</summary>
public readonly record struct GridCell(int X, int Y, int Z)
{
    public override string ToString() => $"({X}, {Y}, {Z})";
}
