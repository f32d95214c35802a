namespace Engine.Storage;

/// <summary>
/// The game's persistent key-value settings. A key holds one value of one kind (int, float or string);
/// setting it with another kind replaces the old value, and reading it as another kind yields the default.
/// Used from the main thread only.
/// </summary>
public interface IPreferenceStore
{
    /// <summary>The int stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    int GetInt(string key, int defaultValue = 0);

    /// <summary>Stores an int under <paramref name="key"/>, replacing any value of any kind.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void SetInt(string key, int value);

    /// <summary>The float stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    float GetFloat(string key, float defaultValue = 0);

    /// <summary>Stores a float under <paramref name="key"/>, replacing any value of any kind.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void SetFloat(string key, float value);

    /// <summary>The string stored under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    string GetString(string key, string defaultValue = "");

    /// <summary>Stores a string under <paramref name="key"/>, replacing any value of any kind.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> or <paramref name="value"/> is null.</exception>
    void SetString(string key, string value);

    /// <summary>
    /// Stores the characters of <paramref name="value"/> as a string under <paramref name="key"/>. The stores of the
    /// engine reuse the key's buffer, so a text written every few seconds of play (a time stamp) makes no garbage.
    /// </summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void SetString(string key, ReadOnlySpan<char> value) => SetString(key, value.ToString());

    /// <summary>Whether a value of any kind is stored under <paramref name="key"/>.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    bool HasKey(string key);

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="key"/> is null.</exception>
    void DeleteKey(string key);

    /// <summary>Removes every value.</summary>
    void DeleteAll();

    /// <summary>Makes the current values persistent, and returns when they are.</summary>
    void Save();

    /// <summary>
    /// Starts making the current values persistent without waiting for the disk: a store that writes in the background
    /// returns once it has them, and tells how the write ended at a later save or <see cref="CheckSaves"/>. For the
    /// flushes in play (every few seconds, a key that saves on change); quitting and pausing use <see cref="Save"/>.
    /// </summary>
    void StartSave() => Save();

    /// <summary>Takes in how background writes ended and tells of failures on this thread; called every frame by whoever starts saves.</summary>
    void CheckSaves()
    {
    }

    /// <summary>Whether values changed since they were last made persistent; a store that keeps nothing has none.</summary>
    bool HasUnsavedChanges => false;
}
