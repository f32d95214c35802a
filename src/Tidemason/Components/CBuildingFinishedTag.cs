/*
 * Marks an entity by its presence alone, adding no state of its own.
 */
using Loomkit.Core.ECS;

namespace Tidemason.Components;

public sealed class CBuildingFinishedTag : EntityComponent<CBuildingFinishedTag>;
