using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The barge's voyages between docks; its fields and logic come with the barge flow.</summary>
public sealed class CBargeMovement : EntityComponent<CBargeMovement>;
