using Engine.Reactive;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.Extensions;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using R3;
using Tidemason.AppManagers;
using Tidemason.AppOperations;

namespace Tidemason.UI;

/// <summary>
/// Celebrates the last building of the last charted island; continuing starts the game again from the beginning, and
/// sailing on goes to the islands past the chart. Of the two, only the first click of a showing is taken.
/// </summary>
public sealed class UIWGameFinished : UIWResult
{
    private Button? _sailOnButton;
    private bool _chosen;

    public Button? SailOnButton => _sailOnButton;

    /// <summary>The template sets the sail-on button before the window wakes.</summary>
    public void AssignSailOnButton(Button sailOnButton) => _sailOnButton = sailOnButton;

    protected override void Continue()
    {
        if (Choose())
            Operations.Run<RestartGameFromStartOperation>().Forget();
    }

    protected override void OnShowBegin()
    {
        _chosen = false;
        base.OnShowBegin();
        if (_sailOnButton is null)
            return;
        // A world without islands past its chart has nowhere to sail to.
        var canSail = Managers.Get<MWorld>()?.CanSailOn == true;
        _sailOnButton.SceneObject.Transform.Parent?.SceneObject.SetActive(canSail);
        if (!canSail)
            return;
        _sailOnButton.OnFirstClickAsObservable()
            .Subscribe(this, static (_, window) => window.SailOn())
            .AddTo(ButtonsBindingsDisposables);
    }

    private void SailOn()
    {
        if (Choose())
            Operations.Run<SailOnOperation>().Forget();
    }

    private bool Choose()
    {
        if (_chosen)
            return false;
        _chosen = true;
        return true;
    }
}
