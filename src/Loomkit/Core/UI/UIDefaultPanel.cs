namespace Loomkit.Core.UI;

/// <summary>A panel on the default panel layer.</summary>
public abstract class UIDefaultPanel : UIPanel;
