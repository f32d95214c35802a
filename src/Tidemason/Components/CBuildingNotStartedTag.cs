/*
 * An empty marker component: it tells something by being present, not by a value.
 */
using Loomkit.Core.ECS;

namespace Tidemason.Components;

public sealed class CBuildingNotStartedTag : EntityComponent<CBuildingNotStartedTag>;
