namespace Tidemason.Configs;

/// <summary>Upgrade costs. Its fields arrive with the upgrades; the manager already checks that it is there.</summary>
public sealed class UpgradesConfig
{
}
