using Engine.Hosting;

namespace Engine.Storage;

/// <summary>One engine loop's preference store, behind <see cref="Preferences"/>; a loop starts in memory.</summary>
[OwnedByLoop]
internal sealed class PreferencesState
{
    public IPreferenceStore Store { get; set; } = new MemoryPreferenceStore();
}
