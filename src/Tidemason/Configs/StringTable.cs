namespace Tidemason.Configs;

/// <summary>One language's captions by key, as a designer edits them in the content folder.</summary>
public sealed class StringTable : Dictionary<string, string>, IValidatedConfig
{
    public StringTable()
        : base(StringComparer.Ordinal)
    {
    }

    public StringTable(IEnumerable<KeyValuePair<string, string>> texts)
        : base(texts, StringComparer.Ordinal)
    {
    }

    void IValidatedConfig.Validate(string fileName, List<string> problems)
    {
        foreach (var (key, text) in this)
            if (string.IsNullOrWhiteSpace(text))
                problems.Add($"{fileName}: $.{key}: an empty caption; expected the text to show.");
    }
}
