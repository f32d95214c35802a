using System.Globalization;
using Engine.Tasks;
using Engine.UI;
using Loomkit.Core.ManagersCore;
using Loomkit.Core.OperationsCore;
using Tidemason.AppManagers;
using Tidemason.AppOperations;

namespace Tidemason.UI;

/// <summary>Announces the finished building by its 1-based number; continuing goes on to the next building.</summary>
public sealed class UIWBuildingFinished : UIWResult
{
    public const string NameFormat = "建筑 {0}";

    private Text? _buildingNameText;
    private MData? _mData;

    public void Assign(Text buildingNameText) => _buildingNameText = buildingNameText;

    protected override void OnCreation()
    {
        base.OnCreation();
        _mData = Managers.Get<MData>();
    }

    // The level still holds the finished building's 0-based index: it advances only in the continue operation.
    protected override void UpdateTexts()
    {
        if (_buildingNameText is not null && _mData is not null)
            _buildingNameText.Value = string.Format(CultureInfo.InvariantCulture, NameFormat, _mData.Level.Value + 1);
    }

    protected override void Continue() => Operations.Run<ContinueToNextBuildingOperation>().Forget();
}
