using System.ComponentModel;

namespace Tidemason.Configs;

/// <summary>Developer switches; all off in a freshly created configuration.</summary>
public sealed class DevConfig
{
    /// <summary>The developer panel, logging kept on in release builds, and the add-resources button.</summary>
    public bool EnableDevPanel { get; set; }

    [Description("Sends blocks from the heap to the building faster.")]
    public bool FastBuilding { get; set; }

    /// <summary>Every island reset gives half the largest float as money.</summary>
    public bool GiveMaxMoneyFromStart { get; set; }

    /// <summary>Marks the three tutorials completed at start, so what waits for them (the city-view button) is there at once.</summary>
    public bool SkipTutorial { get; set; }

    /// <summary>Kept so existing files stay valid; nothing reads it.</summary>
    public bool DisableAds { get; set; }
}
