using Engine.Scene;
using Tidemason.UI;

namespace Tidemason.Tests.UI;

/// <summary>Finds the game's screen pieces in the running scene.</summary>
internal static class SceneQuery
{
    /// <summary>The three upgrade cards, sources first, as the panel lists them.</summary>
    public static List<UIEUpgradeButton> Upgrades() => SceneManager.FindObjectsOfType<UIEUpgradeButton>().OrderBy(u => u.Type).ToList();
}
