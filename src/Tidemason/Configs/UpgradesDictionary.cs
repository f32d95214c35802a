using Loomkit.Utilities;

namespace Tidemason.Configs;

/// <summary>The upgrades by type, as the configuration file lists them.</summary>
public sealed class UpgradesDictionary() : Dictionary<UpgradeType, UpgradeData>(EnumComparer<UpgradeType>.Instance);
