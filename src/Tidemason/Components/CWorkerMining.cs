using Loomkit.Core.ECS;
using Tidemason.Utilities;

namespace Tidemason.Components;

public sealed class CWorkerMining : EntityComponent<CWorkerMining>
{
    /// <summary>On the animated model; the strike of the mining clip calls it.</summary>
    public AnimationEventCatcher? AnimEventCatcher;
}
