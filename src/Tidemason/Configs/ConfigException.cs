namespace Tidemason.Configs;

/// <summary>A configuration file that cannot be used; the message names each file, the place in it and what was expected.</summary>
public sealed class ConfigException : Exception
{
    public ConfigException(IReadOnlyList<string> problems)
        : base(string.Join(Environment.NewLine, problems))
    {
        Problems = problems;
    }

    public ConfigException(string problem)
        : this([problem])
    {
    }

    public IReadOnlyList<string> Problems { get; }
}
