using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The barge that carries the idle field from building to building; its voyage logic comes with the barges.</summary>
public sealed class CBarge : EntityComponent<CBarge>;
