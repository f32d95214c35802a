using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>A player character of the action templates; the island game has none.</summary>
public sealed class CPlayer : EntityComponent<CPlayer>;
