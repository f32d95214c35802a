namespace Engine.Storage;

/// <summary>Where a <see cref="JsonFilePreferenceStore"/> writes its file and flushes it to the disk.</summary>
public enum SaveWriting
{
    /// <summary>
    /// On a thread of the store's own: the main thread only turns the values into the file's bytes and goes on. A
    /// flush (<see cref="JsonFilePreferenceStore.Save"/>) waits for the write, within a limit.
    /// </summary>
    Background,

    /// <summary>On the thread that saves, before the save returns.</summary>
    Inline,

    /// <summary>
    /// Only when <see cref="JsonFilePreferenceStore.RunPendingWrite"/> is called, on its caller; a flush runs what is
    /// pending itself. Lets tests take a background save one step at a time.
    /// </summary>
    Stepped,
}
