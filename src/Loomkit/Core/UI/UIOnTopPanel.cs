namespace Loomkit.Core.UI;

/// <summary>A panel drawn over every other panel.</summary>
public abstract class UIOnTopPanel : UIPanel;
