using Loomkit.Utilities;

namespace Loomkit.Core.UI;

/// <summary>Base of animations placed as behaviours in an entity's hierarchy; every hook does nothing until overridden.</summary>
public abstract class UIAnimation : MBWithLog, IUIAnimation
{
    public virtual void OnCreation()
    {
    }

    public virtual void BeforeStart()
    {
    }

    public virtual void ResetDefaultState()
    {
    }

    public virtual Task Play(CancellationToken ct) => Task.CompletedTask;
}
