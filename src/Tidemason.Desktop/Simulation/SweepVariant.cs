namespace Tidemason.Desktop.Simulation;

/// <summary>One line of a sweep file: a name and the --set changes it plays.</summary>
internal sealed record SweepVariant(string Name, IReadOnlyList<string> Sets, int Line);
