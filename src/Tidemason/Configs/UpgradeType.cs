namespace Tidemason.Configs;

/// <summary>The kinds of upgrade money buys; 0 is deliberately unused so a missing value is never a real upgrade.</summary>
public enum UpgradeType
{
    Workers = 1,
    InventoryCapacity = 2,
    Sources = 3,
}
