using Engine.Scene;

namespace Loomkit.Core.UI;

/// <summary>What the UI manager builds at start: one instance of each entity template, and the transitions by key.</summary>
public sealed class UIConfig
{
    /// <summary>Entity templates, instantiated in this order; null entries are skipped.</summary>
    public List<Prefab?> UIEntities { get; set; } = new();

    /// <summary>Transition templates by key (the game switches windows through "CrossFade").</summary>
    public Dictionary<string, Prefab> Transitions { get; set; } = new();
}
