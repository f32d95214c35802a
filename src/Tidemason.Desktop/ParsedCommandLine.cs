namespace Tidemason.Desktop;

/// <summary>The options and the table rows that were given, each once, in the order first seen.</summary>
internal sealed record ParsedCommandLine(RunOptions Options, IReadOnlyList<OptionDefinition> Given);
