/*
 * Loads a ManagersScene with MAnalytics added, and MNetwork unless switched off, on top of its own
 * preference store. The properties must be set before Load, which passes them on; afterwards tests
 * track through Analytics and read back what was recorded.
 */
using Engine.Storage;
using Loomkit.Core.ManagersCore;
using Loomkit.Modules.Network;
using Tidemason.Analytics;
using Tidemason.AppManagers;

namespace Tidemason.Tests.AppManagers;

/// <summary>The data managers with analytics reporting to <see cref="Services"/> (in memory unless replaced).</summary>
internal sealed class AnalyticsScene
{
    public MemoryPreferenceStore Store { get; } = new();

    public AnalyticsServices Services { get; set; } = AnalyticsServices.InMemory();

    public bool LogEnabled { get; set; }

    public bool WithNetwork { get; set; } = true;

    /// <summary>
    /// The cast holds while Services has recording reporters; with any other kind it throws.
    /// </summary>
    public RecordingEventAnalytics Events => (RecordingEventAnalytics)Services.Events;

    public RecordingProgressionAnalytics Progression => (RecordingProgressionAnalytics)Services.Progression;

    public static MAnalytics Analytics => Managers.Get<MAnalytics>()!;

    public void Load()
    {
        // Installed before the managers are created, so they find this store when they wake.
        Preferences.Store = Store;
        new ManagersScene
        {
            BeforeWake = managers =>
            {
                managers.AddComponent<MAnalytics>().Assign(Services, LogEnabled);
                if (WithNetwork)
                    managers.AddComponent<MNetwork>();
            },
        }.Load();
    }
}
