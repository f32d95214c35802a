namespace Tidemason.Configs;

/// <summary>
/// The captions of every language the game speaks. A key missing from a language falls back to the default
/// language's text, and a key missing from that to the key itself, so a half-translated table still shows words.
/// </summary>
public sealed class StringTables
{
    public const string DefaultLanguage = "zh";

    /// <summary>The languages in the order the language switch steps through them.</summary>
    public static readonly IReadOnlyList<string> Languages = [DefaultLanguage, "en"];

    private readonly Dictionary<string, StringTable> _tables = new(StringComparer.Ordinal);

    public StringTables()
    {
        _tables[DefaultLanguage] = new StringTable(UI.Captions.Defaults);
    }

    public StringTables(IReadOnlyDictionary<string, StringTable> tables)
        : this()
    {
        ArgumentNullException.ThrowIfNull(tables);
        foreach (var (language, table) in tables)
            _tables[language] = table;
    }

    public bool Has(string? language) => language is not null && _tables.ContainsKey(language);

    public StringTable? Table(string language) => _tables.GetValueOrDefault(language);

    public string Text(string? language, string key)
    {
        if (language is not null && _tables.TryGetValue(language, out var table) && table.TryGetValue(key, out var text))
            return text;
        return _tables[DefaultLanguage].TryGetValue(key, out var fallback) ? fallback : key;
    }

    /// <summary>The language after <paramref name="language"/> in <see cref="Languages"/>, wrapping round.</summary>
    public static string Next(string? language)
    {
        var index = -1;
        for (var i = 0; i < Languages.Count; i++)
            if (Languages[i] == language)
                index = i;
        return Languages[(index + 1) % Languages.Count];
    }
}
