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

    private Text? _buildingTitleText;

    public void Assign(Text buildingNameText) => _buildingNameText = buildingNameText;

    /// <summary>Optional: the line that names the finished building ("Windmill").</summary>
    public void AssignTitle(Text buildingTitleText) => _buildingTitleText = buildingTitleText;

    /// <summary>The caption of a building's name, or the name itself when the table has none.</summary>
    public static string TitleFor(string title)
    {
        if (title.Length == 0)
            return "";
        var key = Captions.BuildingTitlePrefix + title;
        var text = Captions.Get(key);
        return text == key ? title : text;
    }

    protected override void OnCreation()
    {
        base.OnCreation();
        _mData = Managers.Get<MData>();
    }

    // The level still holds the finished building's 0-based index: it advances only in the continue operation.
    protected override void UpdateTexts()
    {
        if (_buildingNameText is not null && _mData is not null)
            _buildingNameText.Value = Captions.Format(Captions.BuildingNumber, _mData.Level.Value + 1);
        if (_buildingTitleText is not null)
            _buildingTitleText.Value = TitleFor(Managers.Get<MWorld>()?.CurrentBuilding.Value?.Title ?? "");
    }

    protected override void Continue() => Operations.Run<ContinueToNextBuildingOperation>().Forget();
}
