using System.Globalization;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.AppOperations;

namespace Tidemason.UI;

/// <summary>Announces the finished island; continuing starts the next island.</summary>
public sealed class UIWIslandFinished : UIWResult
{
    public const string NameFormat = "ISLAND {0}";

    private Text? _islandNameText;
    private MWorld? _mWorld;

    public void Assign(Text islandNameText) => _islandNameText = islandNameText;

    protected override void OnCreation()
    {
        base.OnCreation();
        _mWorld = Managers.Get<MWorld>();
    }

    // Shown after the level has moved to the next island's first building, so the 0-based index of the current
    // island is the 1-based number of the one just finished.
    protected override void UpdateTexts()
    {
        if (_islandNameText is not null && _mWorld is not null)
            _islandNameText.Value = Captions.Format(Captions.IslandNumber, _mWorld.GetCurrentIslandIndex());
    }

    protected override void Continue() => Operations.Run<ContinueToNextIslandOperation>().Forget();
}
