using Engine.Hosting;

namespace Engine.Storage;

/// <summary>
/// The preference store the running game reads and writes. The host sets it before the main scene loads (the
/// desktop host opens the profile's <see cref="JsonFilePreferenceStore"/>); until then it is an in-memory store, so
/// nothing reaches the disk by accident. Every new engine loop starts from a fresh in-memory store: whoever starts a
/// run sets the store after making its loop.
/// </summary>
[ResetWithLoop(nameof(ResetStore))]
public static class Preferences
{
    private static IPreferenceStore _store = new MemoryPreferenceStore();

    /// <exception cref="ArgumentNullException">Set to null.</exception>
    public static IPreferenceStore Store
    {
        get => _store;
        set => _store = value ?? throw new ArgumentNullException(nameof(value));
    }

    private static void ResetStore() => _store = new MemoryPreferenceStore();
}
