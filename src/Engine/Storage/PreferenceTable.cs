namespace Engine.Storage;

/// <summary>The typed key-value rules shared by every store. Mutators report whether anything changed.</summary>
internal sealed class PreferenceTable
{
    // Room for a 64-bit number's digits and sign, what the stamps that change during play are written as.
    private const int MinimumTextBuffer = 24;

    private readonly Dictionary<string, PreferenceValue> _values = new(StringComparer.Ordinal);

    public int Count => _values.Count;

    public Dictionary<string, PreferenceValue>.Enumerator GetEnumerator() => _values.GetEnumerator();

    public int GetInt(string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Int ? value.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.Float ? value.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!_values.TryGetValue(key, out var value) || value.Kind != PreferenceKind.String)
            return defaultValue;
        if (value.String is { } text)
            return text;
        text = new string(value.Text);
        _values[key] = PreferenceValue.FromChars(value.Chars!, value.Length, text);
        return text;
    }

    /// <summary>The text stored under <paramref name="key"/>, without making a string of it; empty when there is none.</summary>
    public ReadOnlySpan<char> TextOf(string key) =>
        _values.TryGetValue(key, out var value) && value.Kind == PreferenceKind.String ? value.Text : default;

    /// <summary>
    /// Stores <paramref name="text"/> as a string value. A key that already holds text set this way keeps its buffer
    /// while the new text fits it, so a text that changes every few seconds allocates nothing once it was first set.
    /// </summary>
    public bool SetText(string key, ReadOnlySpan<char> text)
    {
        ArgumentNullException.ThrowIfNull(key);
        char[] buffer;
        if (_values.TryGetValue(key, out var current) && current.Kind == PreferenceKind.String)
        {
            if (current.Text.SequenceEqual(text))
                return false;
            buffer = current.Chars is { } chars && chars.Length >= text.Length ? chars : new char[Math.Max(text.Length, MinimumTextBuffer)];
        }
        else
            buffer = new char[Math.Max(text.Length, MinimumTextBuffer)];
        text.CopyTo(buffer);
        _values[key] = PreferenceValue.FromChars(buffer, text.Length);
        return true;
    }

    public bool Has(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public bool Set(string key, in PreferenceValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var current) && current.SameAs(value))
            return false;
        _values[key] = value;
        return true;
    }

    /// <summary>Adds a value read from a file; false when the key is already present.</summary>
    public bool TryAdd(string key, in PreferenceValue value) => _values.TryAdd(key, value);

    public bool Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.Remove(key);
    }

    public bool Clear()
    {
        if (_values.Count == 0)
            return false;
        _values.Clear();
        return true;
    }
}
