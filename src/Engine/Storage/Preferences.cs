namespace Engine.Storage;

/// <summary>
/// The preference store the running game reads and writes. The host sets it before the main scene loads (the
/// desktop host opens the profile's <see cref="JsonFilePreferenceStore"/>); until then it is an in-memory store, so
/// nothing reaches the disk by accident. Every new engine loop starts from a fresh in-memory store: whoever starts a
/// run sets the store after making its loop.
/// </summary>
public static class Preferences
{
    private static PreferencesState _state = new();

    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public static IPreferenceStore Store
    {
        get => _state.Store;
        set => _state.Store = value ?? throw new ArgumentNullException(nameof(value));
    }

    internal static void Use(PreferencesState state) => _state = state;
}
