using Engine.Storage;
using Tidemason.Analytics;

namespace Tidemason.Desktop;

/// <summary>The store and analytics a run plays on: the player's own, or throwaway ones in memory.</summary>
internal sealed record PlayerProfile(IPreferenceStore Store, AnalyticsServices Analytics);
