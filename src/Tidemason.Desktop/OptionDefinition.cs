namespace Tidemason.Desktop;

/// <summary>
/// One row of the command-line table. <see cref="Apply"/> gets the value (empty for a flag) and throws a
/// <see cref="UsageException"/> when it is malformed.
/// </summary>
internal sealed record OptionDefinition(
    string Name,
    string? ValueName,
    string Help,
    Func<RunOptions, string, RunOptions> Apply,
    OptionStatus Status = OptionStatus.Ready,
    string? Later = null,
    bool Repeatable = false);
