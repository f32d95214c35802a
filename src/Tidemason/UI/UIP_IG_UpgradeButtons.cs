using Engine.UI;
using Loomkit.Core.UI;

namespace Tidemason.UI;

/// <summary>Hosts the upgrade buttons (<see cref="UIEUpgradeButton"/>, which follow this panel's showing) and tells the tutorial where two of them are.</summary>
public sealed class UIP_IG_UpgradeButtons : UIPanel, IWindowDependentPanel
{
    public RectTransform? SourcesUpgradeButtonRt { get; set; }

    public RectTransform? WorkersUpgradeButtonRt { get; set; }
}
