using Engine.Animation;
using Loomkit.Core.ECS;

namespace Tidemason.Components;

public sealed class CWorkerView : EntityComponent<CWorkerView>
{
    public Animator? Anim;

    /// <summary>Drawn once per binding, so a crew does not strike in step.</summary>
    public float MiningSpeedMultiplier = 1f;
}
