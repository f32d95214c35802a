using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>
/// Marks the player character of the action templates. Pick-ups react to colliders of an object carrying it, and the
/// content that spawns the player publishes it as <see cref="AppManagers.MWorld.Player"/>; the island game has none.
/// </summary>
public sealed class CPlayer : EntityComponent<CPlayer>;
