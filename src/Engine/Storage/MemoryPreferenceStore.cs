namespace Engine.Storage;

/// <summary>A preference store that lives in memory only, for tests and throw-away runs.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly PreferenceTable _table = new();

    /// <summary>How many times <see cref="Save"/> was called, so tests can check that code flushes its changes.</summary>
    public int SaveCount { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);

    public void SetInt(string key, int value) => HasUnsavedChanges |= _table.Set(key, PreferenceValue.FromInt(value));

    public float GetFloat(string key, float defaultValue = 0) => _table.GetFloat(key, defaultValue);

    public void SetFloat(string key, float value) => HasUnsavedChanges |= _table.Set(key, PreferenceValue.FromFloat(value));

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        HasUnsavedChanges |= _table.Set(key, PreferenceValue.FromString(value));
    }

    public void SetString(string key, ReadOnlySpan<char> value) => HasUnsavedChanges |= _table.SetText(key, value);

    public bool HasKey(string key) => _table.Has(key);

    public void DeleteKey(string key) => HasUnsavedChanges |= _table.Delete(key);

    public void DeleteAll() => HasUnsavedChanges |= _table.Clear();

    /// <summary>Changed since the last <see cref="Save"/>, as a file store would be: lets tests see when code flushes.</summary>
    public bool HasUnsavedChanges { get; private set; }

    public void Save()
    {
        SaveCount++;
        HasUnsavedChanges = false;
    }
}
