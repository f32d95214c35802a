namespace Loomkit.Core.UI;

/// <summary>A panel drawn over the default panels.</summary>
public abstract class UIPopUpPanel : UIPanel;
