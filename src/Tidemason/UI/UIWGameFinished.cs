using Engine.Tasks;
using Loomkit.Core.OperationsCore;
using Tidemason.AppOperations;

namespace Tidemason.UI;

/// <summary>Celebrates the last building of the last island; continuing starts the game again from the beginning.</summary>
public sealed class UIWGameFinished : UIWResult
{
    protected override void Continue() => Operations.Run<RestartGameFromStartOperation>().Forget();
}
