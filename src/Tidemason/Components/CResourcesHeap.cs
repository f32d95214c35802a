using Loomkit.Core.ECS;

namespace Tidemason.Components;

/// <summary>The central heap of blocks on the barge; its counting comes with the heap.</summary>
public sealed class CResourcesHeap : EntityComponent<CResourcesHeap>;
