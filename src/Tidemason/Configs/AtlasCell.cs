namespace Tidemason.Configs;

/// <summary>A cell of the block atlas grid, counted in block faces from the atlas origin.</summary>
public readonly record struct AtlasCell(int X, int Y);
