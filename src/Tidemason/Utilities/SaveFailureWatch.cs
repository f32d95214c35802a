using Engine.Storage;

namespace Tidemason.Utilities;

/// <summary>
/// Keeps the cause of the saves failing now, from the moment the profile is opened: a save may fail while the
/// loading screen is up, before the screen that tells the player exists. Null while saves work.
/// </summary>
public sealed class SaveFailureWatch
{
    public SaveFailureWatch(JsonFilePreferenceStore store)
    {
        Store = store ?? throw new ArgumentNullException(nameof(store));
        store.SaveFailing += OnFailing;
        store.SaveRecovered += OnRecovered;
    }

    public JsonFilePreferenceStore Store { get; }

    /// <summary>Why the saves fail, since the first failure after a good save; null while they work.</summary>
    public Exception? Failure { get; private set; }

    /// <summary>Raised at the first failed save after a good one.</summary>
    public event Action<Exception>? Failed;

    /// <summary>Raised when a save works again after failed ones.</summary>
    public event Action? Recovered;

    /// <summary>A watch on <paramref name="store"/> when it is a profile on disk; a store in memory never fails.</summary>
    public static SaveFailureWatch? For(IPreferenceStore? store) => store is JsonFilePreferenceStore file ? new SaveFailureWatch(file) : null;

    private void OnFailing(Exception failure)
    {
        Failure = failure;
        Failed?.Invoke(failure);
    }

    private void OnRecovered()
    {
        Failure = null;
        Recovered?.Invoke();
    }
}
