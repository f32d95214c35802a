/*
 * Carries no fields or signals, so being attached is its whole message.
 */
using Loomkit.Core.ECS;

namespace Tidemason.Components;

public sealed class CBuildingInProgressTag : EntityComponent<CBuildingInProgressTag>;
