using Engine.Hosting;

namespace Tidemason.Analytics;

/// <summary>
/// Where one engine loop's analytics events go and whether they are echoed to the log, behind
/// <see cref="AnalyticsEvents.Service"/> and <see cref="AppManagers.MAnalytics.LogEnabled"/>; a loop starts with neither.
/// </summary>
[OwnedByLoop]
internal sealed class AnalyticsRoute
{
    public IEventAnalyticsService? Service { get; set; }

    public bool LogEnabled { get; set; }

    /// <summary>The parameters of the event being reported, filled afresh for each.</summary>
    public List<KeyValuePair<string, object>> Parameters { get; } = new(8);
}
